using System.Diagnostics;
using System.Text;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Support;

/// <summary>Runs the real executable (the Pondrix.dll built beside the tests) and waits for it to quit.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(VirtualDisplay display, TempFolder folder, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Pondrix.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        info.ArgumentList.Add(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (option, sub) in new[] { ("--config-dir", "config"), ("--data-dir", "data"), ("--cache-dir", "cache") })
        {
            info.ArgumentList.Add(option);
            info.ArgumentList.Add(Path.Combine(folder.Path, sub));
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pondrix {string.Join(' ', args)} did not quit within 3 minutes:\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }
}
