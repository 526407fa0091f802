using System.Collections;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Timing;
using Pondrix.Engine.Ui;
using Pondrix.Game.Ui.Sharing;
using Pondrix.Game.Ui.Texts;

namespace Pondrix.Game.Ui;

/// <summary>The game share: the game's logo and slogan through the share sheet, which lives on the menu canvas.</summary>
public partial class MenuManager
{
    /// <summary>The desktop's share sheet on the menu canvas; it is registered for both shares (level and game).</summary>
    public ShareSheetPanel? ShareSheetView { get; set; }

    // The dialog's object is hidden until a share opens it, so it cannot register itself.
    private void registerShareSheet()
    {
        if (ShareSheetView != null) Services.Register(ShareSheetView);
    }

    private void shareNative() => shareNativePost(ShareLogo, getShareTitle(), getShareText());

    public string getShareTitle() => ShareMessageTexts.Subject.In(CurrentLanguage);

    public string getShareText() => ShareMessageTexts.Slogan.In(CurrentLanguage);

    /// <summary>Starts the logo share when there is a logo picture; otherwise nothing happens.</summary>
    public void shareNativePost(RawImage? logo, string title, string text)
    {
        if (logo == null || (logo.Texture == null && string.IsNullOrEmpty(logo.TexturePath))) return;
        StartRoutine(shareLogo(logo, title, text));
    }

    public IEnumerator shareLogo(RawImage logo, string title, string text)
    {
        yield return WaitForEndOfFrame.Instance;
        var encoded = logo.Texture ?? (logo.TexturePath is { } path ? Host.Resources.LoadBytes(path) : null);
        var png = encoded == null ? null : PictureShare.ReencodeAsPng(encoded);
        if (png == null)
        {
            Log.Warning($"Game share: the logo ({logo.TexturePath ?? "given as data"}) is not a picture");
            yield break;
        }
        PictureShare.Publish(Host, PictureShare.AppShareFileName, png, title, text, PictureShare.ApplicationType, sharedLevel: null);
    }
}
