using Pondrix.Game.Online;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// Where the designers' screenshots go: "Designer" in the game's pictures folder, overridden by
/// "designerScreenshotDir" in the settings file "pondrix.json" beside the executable, overridden in
/// turn by PONDRIX_DESIGNER_SCREENSHOT_DIR. A relative path is taken from the working folder.
/// </summary>
public static class DesignerShotSettings
{
    public const string FolderMember = "designerScreenshotDir";
    public const string FolderVariable = "PONDRIX_DESIGNER_SCREENSHOT_DIR";
    public const string DefaultSubfolder = "Designer";

    public static string CaptureFolder(string settingsFolder, Func<string, string?> environment)
    {
        var text = environment(FolderVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            // The file's own problems are the backend settings' to report.
            var file = BackendSettings.ReadFile(Path.Combine(settingsFolder, BackendSettings.FileName), new List<string>());
            text = BackendSettings.Member(file, FolderMember, new List<string>());
        }
        return string.IsNullOrWhiteSpace(text)
            ? Path.Combine(PicturesFolder.Resolve(environment), DefaultSubfolder)
            : Path.GetFullPath(text.Trim());
    }
}
