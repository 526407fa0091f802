using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pondrix.Desktop.Bench;

/// <summary>
/// The game as players get it: published self-contained for this machine's platform the way
/// release.sh publishes it (so ReadyToRun, in one composite image with the framework), from the
/// checkout this bench was built in; or a folder given with --shipped (an unpacked release).
/// </summary>
internal static class ShippedBuild
{
    /// <summary>The executable in <paramref name="given"/>, else in a fresh publish under <paramref name="work"/>.</summary>
    public static string Executable(string? given, string work)
    {
        string exe = OperatingSystem.IsWindows() ? "Pondrix.exe" : "Pondrix";
        if (given != null)
        {
            var path = Path.Combine(given, exe);
            return File.Exists(path) ? path : throw new FileNotFoundException($"--shipped {given}: no {exe} there");
        }
        var project = Path.Combine(CheckoutRoot(), "src", "Pondrix.Desktop", "Pondrix.Desktop.csproj");
        var output = Path.Combine(work, "shipped");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "-nologo", "-o", output })
            info.ArgumentList.Add(a);
        Console.WriteLine($"publishing the shipped build ({RuntimeInformation.RuntimeIdentifier}, self-contained) as release.sh does ...");
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed ({p.ExitCode}):\n{stdout}\n{stderr.Result}");
        return Path.Combine(output, exe);
    }

    // The folder holding Pondrix.sln, above this bench's build output.
    private static string CheckoutRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pondrix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pondrix.sln above the bench's folder; give --shipped FOLDER");
    }
}
