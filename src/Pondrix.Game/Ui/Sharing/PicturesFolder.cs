using Pondrix.Engine.Storage;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// Where saved pictures go, so the player finds them: "Pondrix" in the desktop's pictures folder
/// (the XDG pictures folder, else ~/Pictures; the platform's Pictures folder elsewhere), unless
/// PONDRIX_PICTURES_DIR names another folder.
/// </summary>
public static class PicturesFolder
{
    public const string Variable = "PONDRIX_PICTURES_DIR";

    public static string Resolve(Func<string, string?> environment)
    {
        var redirected = environment(Variable);
        if (!string.IsNullOrWhiteSpace(redirected) && Path.IsPathRooted(redirected)) return Path.GetFullPath(redirected);
        return Path.Combine(DesktopPictures(environment), AppFolders.AppName);
    }

    private static string DesktopPictures(Func<string, string?> environment)
    {
        // On Linux the runtime reads the XDG user-dirs file for this.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) return pictures;
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, "Pictures");
    }
}
