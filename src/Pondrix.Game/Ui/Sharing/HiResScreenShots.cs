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

    public static HiResScreenShots? instance;

    /// <summary>Left edge of the rectangle, in screen pixels from the left.</summary>
    public int offsetWidth { get; set; }

    /// <summary>Bottom edge of the rectangle, in screen pixels from the bottom.</summary>
    public int offsetHeight { get; set; }

    public int resWidth { get; set; } = 800;
    public int resHeight { get; set; } = 600;
    public LevelItem? levelItem { get; set; }

    /// <summary>Kept for the designers' scenes; the picture is always in colour.</summary>
    public bool gray { get; set; }

    /// <summary>Kept for the designers' scenes; the path is never drawn into the picture.</summary>
    public bool hidePath { get; set; }

    public string suffix { get; set; } = "";

    /// <summary>Where the files go; a developer setting (see <see cref="DesignerShotSettings"/>).</summary>
    public string CaptureFolder { get; set; } = DesignerShotSettings.Of(GameConfiguration.ForThisProcess).CaptureFolder;

    /// <summary>The clock the time-stamped names read.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The last file written, null until one is.</summary>
    public string? LastShot { get; private set; }

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Stores the shot's settings (sizes truncated to whole pixels) and takes it at the end of this frame.</summary>
    public Routine TakeHiResShot(LevelItem? _levelItem, float _offsetW, float _offsetH, float _w, float _h, bool _gray, bool _hidePath, string? _suffix)
    {
        levelItem = _levelItem;
        offsetWidth = (int)_offsetW;
        offsetHeight = (int)_offsetH;
        resWidth = (int)_w;
        resHeight = (int)_h;
        gray = _gray;
        hidePath = _hidePath;
        suffix = _suffix ?? "";
        return StartRoutine(TakeScreenshot());
    }

    public IEnumerator TakeScreenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var screen = Services.Find<IScreenCapture>();
        if (screen == null)
        {
            Log.Warning("Screenshot: this build cannot read the screen");
            yield break;
        }
        var capture = screen.Capture(new PixelRect(offsetWidth, offsetHeight, resWidth, resHeight));
        yield return capture;
        if (capture.Picture == null)
        {
            Log.Warning($"Screenshot: the screen could not be read: {capture.Error}");
            yield break;
        }
        var path = screenShotName();
        AtomicFile.WriteAllBytes(path, capture.Picture.EncodePng());
        LastShot = path;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Took screenshot to: {0}", path));
    }

    /// <summary>The path of the next screenshot; the folders on the way are created.</summary>
    public string screenShotName()
    {
        var folder = CaptureFolder;
        Directory.CreateDirectory(folder);
        // Without a level there is nothing to name the file after but the time.
        if (suffix == TimeStampedSuffix || levelItem == null)
        {
            var stamp = Clock.GetLocalNow().ToString("yyyy_MM_dd_ffffff", CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2}x{3}.png", folder, stamp, resWidth, resHeight);
        }
        folder += "/" + levelItem.World.ToString(CultureInfo.InvariantCulture);
        folder += "/" + levelItem.Episode.ToString(CultureInfo.InvariantCulture);
        if (suffix.Length > 0) folder += "/" + suffix;
        Directory.CreateDirectory(folder);
        return string.Format(CultureInfo.InvariantCulture, "{0}/Level_{1}.{2}.{3}{4}.png", folder,
            levelItem.World, levelItem.Episode, levelItem.Number, suffix.Length > 0 ? "-" + suffix : "");
    }
}
