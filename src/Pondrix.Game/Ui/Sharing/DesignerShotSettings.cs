using Pondrix.Game.Platform;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// Where the designers' screenshots go: a view of the game's configuration. "Designer" in the
/// game's pictures folder, overridden by "designerScreenshotDir" in "pondrix.json", overridden in
/// turn by PONDRIX_DESIGNER_SCREENSHOT_DIR. A relative path is taken from the working folder.
/// </summary>
public sealed class DesignerShotSettings
{
    public const string FolderMember = "designerScreenshotDir";
    public const string FolderVariable = "PONDRIX_DESIGNER_SCREENSHOT_DIR";
    public const string DefaultSubfolder = "Designer";

    private DesignerShotSettings(string captureFolder) => CaptureFolder = captureFolder;

    /// <summary>The full path of the folder the screenshots go to.</summary>
    public string CaptureFolder { get; }

    /// <summary>The designers' settings of <paramref name="configuration"/>, built once for it.</summary>
    public static DesignerShotSettings Of(GameConfiguration configuration) => configuration.View(From);

    /// <summary>Builds the view; a member that is not a text is ignored like an absent one, as a developer setting.</summary>
    public static DesignerShotSettings From(GameConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var text = configuration.Setting(FolderVariable, FolderMember, new List<string>()).Text;
        return new DesignerShotSettings(text == null
            ? Path.Combine(PicturesFolder.Resolve(configuration.VariableAsSet), DefaultSubfolder)
            : Path.GetFullPath(text.Trim()));
    }
}
