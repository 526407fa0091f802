using System.Collections;
using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;
using Pondrix.Engine.Timing;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// The designers' screenshot tool: saves a chosen rectangle of the screen as a PNG file named after
/// the level (catalogue thumbnails, store pictures) or, with the suffix "P", after the moment it
/// was taken. Nothing in the game calls it; designers do, from a scene or a debugger.
/// </summary>
public sealed class HiResScreenShots : Component
{
    /// <summary>The suffix that names the file after the time instead of the level.</summary>
    public const string TimeStampedSuffix = "P";

    /// <summary>Left edge of the rectangle, in screen pixels from the left.</summary>
    public int OffsetWidth { get; set; }

    /// <summary>Bottom edge of the rectangle, in screen pixels from the bottom.</summary>
    public int OffsetHeight { get; set; }

    public int ResWidth { get; set; } = 800;
    public int ResHeight { get; set; } = 600;
    public LevelItem? LevelItem { get; set; }

    /// <summary>Kept for the designers' scenes; the picture is always in colour.</summary>
    public bool Gray { get; set; }

    /// <summary>Kept for the designers' scenes; the path is never drawn into the picture.</summary>
    public bool HidePath { get; set; }

    public string Suffix { get; set; } = "";

    /// <summary>Where the files go; a developer setting (see <see cref="DesignerShotSettings"/>).</summary>
    public string CaptureFolder { get; set; } = DesignerShotSettings.Of(GameConfiguration.ForThisProcess).CaptureFolder;

    /// <summary>The clock the time-stamped names read.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The last file written, null until one is.</summary>
    public string? LastShot { get; private set; }

    protected override void Awake() => Host.Game().Claim(this, keepAcrossLoads: false);

    protected override void OnDestroy()
    {
        Host.Game().Unclaim(this);
    }

    /// <summary>Stores the shot's settings (sizes truncated to whole pixels) and takes it at the end of this frame.</summary>
    public Routine TakeHiResShot(LevelItem? levelItem, float offsetW, float offsetH, float w, float h, bool gray, bool hidePath, string? suffix)
    {
        LevelItem = levelItem;
        OffsetWidth = (int)offsetW;
        OffsetHeight = (int)offsetH;
        ResWidth = (int)w;
        ResHeight = (int)h;
        Gray = gray;
        HidePath = hidePath;
        Suffix = suffix ?? "";
        return StartRoutine(TakeScreenshot());
    }

    public IEnumerator TakeScreenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var screen = Host.Game().Find<IScreenCapture>();
        if (screen == null)
        {
            Log.Warning("Screenshot: this build cannot read the screen");
            yield break;
        }
        var capture = screen.Capture(new PixelRect(OffsetWidth, OffsetHeight, ResWidth, ResHeight));
        yield return capture;
        if (capture.Picture == null)
        {
            Log.Warning($"Screenshot: the screen could not be read: {capture.Error}");
            yield break;
        }
        var path = ScreenShotName();
        AtomicFile.WriteAllBytes(path, capture.Picture.EncodePng());
        LastShot = path;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Took screenshot to: {0}", path));
    }

    /// <summary>The path of the next screenshot; the folders on the way are created.</summary>
    public string ScreenShotName()
    {
        var folder = CaptureFolder;
        Directory.CreateDirectory(folder);
        // Without a level there is nothing to name the file after but the time.
        if (Suffix == TimeStampedSuffix || LevelItem == null)
        {
            var stamp = Clock.GetLocalNow().ToString("yyyy_MM_dd_ffffff", CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2}x{3}.png", folder, stamp, ResWidth, ResHeight);
        }
        folder += "/" + LevelItem.World.ToString(CultureInfo.InvariantCulture);
        folder += "/" + LevelItem.Episode.ToString(CultureInfo.InvariantCulture);
        if (Suffix.Length > 0) folder += "/" + Suffix;
        Directory.CreateDirectory(folder);
        return string.Format(CultureInfo.InvariantCulture, "{0}/Level_{1}.{2}.{3}{4}.png", folder,
            LevelItem.World, LevelItem.Episode, LevelItem.Number, Suffix.Length > 0 ? "-" + Suffix : "");
    }
}
