using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Timing;
using Pondrix.Game;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Sharing;

namespace Pondrix.Desktop.Capture;

/// <summary>
/// "--designer-shot": the designers' screenshot tool run once over the main camera's picture of the
/// current level, so catalogue pictures can be made from the command line.
/// </summary>
public static class DesignerShot
{
    private const int MaxFramesWaitingForLevel = 600;

    /// <summary>
    /// Starts the shot on the first call (once the level asked for is in play, when
    /// <paramref name="waitForLevel"/>); true once it is written (or could not be taken).
    /// </summary>
    public static bool Done(GameHost host, ref Routine? shot, string suffix, bool waitForLevel, int framesOver)
    {
        if (shot == null)
        {
            // The frames may run out while the start-up still leads to the level: the picture is the level's.
            // A level that never comes (a locked one) must not keep the run open, though.
            if (waitForLevel && host.Game().Level is not { InGameModePlay: true })
            {
                if (framesOver < MaxFramesWaitingForLevel) return false;
                Log.Warning("Designer screenshot: the level did not come into play; the picture is what the window shows");
            }
            var camera = host.Cameras.Main;
            if (camera == null)
            {
                Log.Warning("Designer screenshot: the scene has no main camera");
                return true;
            }
            var rect = PixelRect.Truncate(camera.PixelRect);
            var tool = host.Game().ScreenShots ?? new GameObject("DesignerScreenShots", host).AddComponent<HiResScreenShots>();
            shot = tool.TakeHiResShot(host.Game().Flow?.CurrentLevel, rect.X, rect.Y, rect.Width, rect.Height, false, false, suffix);
        }
        return shot.IsDone;
    }
}
