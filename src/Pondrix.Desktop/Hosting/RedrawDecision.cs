namespace Pondrix.Desktop.Hosting;

/// <summary>What the window does with a frame once the game has stepped.</summary>
public enum FramePlan
{
    /// <summary>Draw the picture and show it.</summary>
    Draw,
    /// <summary>The picture would equal the one on screen: leave that one there.</summary>
    Keep,
    /// <summary>The window cannot be seen: draw nothing.</summary>
    Hidden,
}

/// <summary>One frame's facts, as the window sees them after the game's step.</summary>
/// <param name="Scene">The digest of everything the frame would draw of the 3D scene.</param>
/// <param name="Ui">The digest of everything the frame would draw of the UI.</param>
/// <param name="Input">A mouse or key event reached the window since the last frame.</param>
/// <param name="MustDraw">Something needs a fresh picture whatever it shows: a screen read, an exposed or resized window, the last frame of a counted run.</param>
/// <param name="Minimised">The window is minimised or hidden.</param>
/// <param name="Focused">The window has the keyboard focus.</param>
/// <param name="InPlay">A level is in play (not paused, not in the menus).</param>
public readonly record struct FrameFacts(ulong Scene, ulong Ui, bool Input, bool MustDraw, bool Minimised, bool Focused, bool InPlay);

/// <summary>
/// Decides, frame by frame, whether the window draws: a frame whose picture would equal the
/// last drawn one keeps that one on screen, so a still menu, a level where nothing moves and every
/// paused state cost the game's step only; a minimised window draws nothing; an unfocused one runs
/// at a low rate. Outside play, a change of the 3D scene alone (the menus' gliding camera behind
/// a panel) is drawn at most <see cref="BackdropFramesPerSecond"/> times a second; in play every
/// change is drawn. A picture kept for <see cref="KeepAliveSeconds"/> is drawn again all the same,
/// so nothing the digest could miss stays wrong for long.
/// </summary>
public sealed class RedrawDecision
{
    /// <summary>Longest a kept picture stays on screen without being drawn again.</summary>
    public const double KeepAliveSeconds = 1.0;

    /// <summary>Frames a second the game still steps while minimised (sound, network, timers go on).</summary>
    public const double HiddenFramesPerSecond = 10;

    /// <summary>Most frames a second the scene behind the menus is drawn at when only it moves.</summary>
    public const double BackdropFramesPerSecond = 30;

    private readonly double displayFramesPerSecond;
    private readonly double unfocusedFramesPerSecond;
    private bool hasPicture;
    private ulong shownScene;
    private ulong shownUi;
    private double shownAt;

    /// <param name="displayFramesPerSecond">The rate of a focused window: the display's.</param>
    /// <param name="unfocusedFramesPerSecond">The rate while another window has the focus.</param>
    public RedrawDecision(double displayFramesPerSecond, double unfocusedFramesPerSecond)
    {
        if (!(displayFramesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(displayFramesPerSecond));
        if (!(unfocusedFramesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(unfocusedFramesPerSecond));
        this.displayFramesPerSecond = displayFramesPerSecond;
        this.unfocusedFramesPerSecond = unfocusedFramesPerSecond;
    }

    /// <param name="now">Real seconds on any steady clock.</param>
    public FramePlan Decide(in FrameFacts facts, double now)
    {
        if (facts.Minimised)
        {
            // What was on screen is gone once the window shows again.
            hasPicture = false;
            return FramePlan.Hidden;
        }
        double since = now - shownAt;
        bool draw = !hasPicture || facts.MustDraw || facts.Input || facts.Ui != shownUi || since >= KeepAliveSeconds
            || (facts.Scene != shownScene && (facts.InPlay || since >= 1.0 / BackdropFramesPerSecond - 1e-4));
        if (!draw) return FramePlan.Keep;
        hasPicture = true;
        shownScene = facts.Scene;
        shownUi = facts.Ui;
        shownAt = now;
        return FramePlan.Draw;
    }

    /// <summary>The rate to hold frames to in the window's present state.</summary>
    public double FramesPerSecond(in FrameFacts facts) =>
        facts.Minimised ? Math.Min(HiddenFramesPerSecond, displayFramesPerSecond)
        : facts.Focused ? displayFramesPerSecond
        : Math.Min(unfocusedFramesPerSecond, displayFramesPerSecond);
}
