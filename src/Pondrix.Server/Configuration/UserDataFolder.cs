namespace Pondrix.Server.Configuration;

/// <summary>
/// The user's data folder for Pondrix, found by the same rules as the game's own: on Linux
/// $XDG_DATA_HOME/Pondrix (when it is an absolute path), else ~/.local/share/Pondrix; on Windows
/// and macOS the platform's local application data folder. Keeps the database out of the source
/// tree and out of whatever folder the server happens to be started from.
/// </summary>
internal static class UserDataFolder
{
    public const string AppName = "Pondrix";

    public static string Resolve(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        // The XDG rules ignore a relative value.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppName);
        var home = environment("HOME") is { Length: > 0 } value
            ? value
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppName);
    }
}
