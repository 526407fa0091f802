using System.Runtime.InteropServices;

namespace Pondrix.Server.TestSupport;

/// <summary>
/// The built server copied into a folder of its own, as an unpacked release is, so a test can put
/// an appsettings.json beside the executable without touching the one every other test uses.
/// </summary>
public static class InstalledServer
{
    /// <summary>Copies the server and what it loads into <paramref name="folder"/>; returns the path of Pondrix.Server.dll there.</summary>
    public static string CopyTo(string folder)
    {
        var built = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(built))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        // Only this machine's native libraries: the other platforms' are most of the folder.
        var natives = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier);
        if (Directory.Exists(Path.Combine(built, natives)))
            CopyFolder(Path.Combine(built, natives), Path.Combine(folder, natives));
        else
            CopyFolder(Path.Combine(built, "runtimes"), Path.Combine(folder, "runtimes"));
        return Path.Combine(folder, "Pondrix.Server.dll");
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
            return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
