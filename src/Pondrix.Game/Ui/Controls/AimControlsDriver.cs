using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Game.Level;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Ui.Controls;

/// <summary>
/// Plays a level from the keys or a gamepad as a finger would play it. The aim moves the HUD's own
/// force and angle sliders and turns the point as the rotation joysticks do; a held shot puts a
/// finger on the ball, draws the swipe upwards while it is held (sideways where it is pushed) and
/// lifts it on release, all as injected touches. So the ball, the rules, the coins and whatever
/// watches the touches see nothing but a swipe. Call <see cref="Frame"/> once a frame, before the
/// host steps.
/// </summary>
public sealed class AimControlsDriver(GameHost host)
{
    /// <summary>How fast a held shot key draws the swipe upwards, in screen heights a second: a one-second hold keeps the aimed apex.</summary>
    public const float RiseRate = 0.5f;

    /// <summary>How fast a sideways push moves the finger, in screen heights a second.</summary>
    public const float SideRate = 0.3f;

    /// <summary>Swipe length of a trigger pulled all the way, in screen heights (two thirds of a pull keeps the aimed apex).</summary>
    public const float FullPull = 0.75f;

    private readonly HeldAxis force = new(1f, 20f);
    private readonly HeldAxis angle = new(1f, 20f);
    private readonly HeldAxis turn = new(0.5f, 10f);
    private float? forceValue, angleValue;
    private bool wasPulling;
    private bool open;
    private Vector2 start;
    private float height, side;
    private bool byTrigger;

    /// <summary>A held shot has its finger on the ball.</summary>
    public bool SwipeOpen => open;

    /// <summary>Where the held shot's finger is now (screen pixels, origin bottom-left).</summary>
    public Vector2 Finger { get; private set; }

    private readonly List<Vector2> path = new(128);

    /// <summary>The held shot's swipe so far, from the ball to the finger, for a window to draw (no one sees a key's finger otherwise).</summary>
    public IReadOnlyList<Vector2> Path => path;

    public void Frame(in AimControls controls, float deltaTime)
    {
        bool pressed = controls.Pulling && !wasPulling;
        wasPulling = controls.Pulling;
        var level = host.Game().Level;
        var ball = host.Game().Ball;
        // A switched-off ball (a replay shows over the level) takes no aim and no shot from the keys.
        bool ready = ball is { IsActiveAndEnabled: true } && (level == null || level.InGameModePlay) && !host.Input.TextCaptured;
        if (open)
        {
            if (ready && ball!.IsShooting) DrawSwipe(controls, deltaTime);
            else Cancel();
            return;
        }
        if (!ready || ball!.InShot || !ball.IsShooting)
        {
            ForgetAim();
            return;
        }
        if (pressed && !host.Input.PrimaryHeld && BeginSwipe(ball)) return;
        if (!controls.Pulling && level != null) Aim(level, controls, deltaTime);
    }

    private bool BeginSwipe(ShootingController ball)
    {
        if (ball.MainCamera is not { } camera) return false;
        var onScreen = camera.WorldToScreenPoint(ball.GetBallTransform().Position);
        if (onScreen.Z <= 0f) return false;
        start = new Vector2(onScreen.X, onScreen.Y);
        height = side = 0f;
        byTrigger = false;
        Finger = start;
        path.Clear();
        path.Add(start);
        host.Input.PointerDown(start);
        open = true;
        ForgetAim();
        return true;
    }

    private void DrawSwipe(in AimControls controls, float deltaTime)
    {
        float screenHeight = host.Screen.Height;
        // A key rises with the time it is held, the frame it is let go in included; a trigger
        // follows its deepest pull, and letting it go adds nothing.
        if (controls.PullDepth is { } depth)
        {
            byTrigger = true;
            height = MathF.Max(height, Math.Clamp(depth, 0f, 1f) * FullPull);
        }
        else if (!byTrigger) height += RiseRate * deltaTime;
        side += Math.Clamp(controls.Side, -1f, 1f) * SideRate * screenHeight * deltaTime;
        // A finger stays on the host.Screen.
        var finger = start + new Vector2(side, height * screenHeight);
        Finger = new Vector2(Math.Clamp(finger.X, 0f, Math.Max(0f, host.Screen.Width - 1f)), Math.Min(finger.Y, Math.Max(start.Y, screenHeight - 1f)));
        if (path.Count < path.Capacity) path.Add(Finger);
        else path[^1] = Finger;
        if (controls.Pulling)
        {
            host.Input.PointerMove(Finger);
            return;
        }
        host.Input.PointerUp(Finger);
        open = false;
    }

    /// <summary>
    /// The window lost the keyboard: a held shot is taken away rather than shot (the key's release
    /// went to another window), and a key still held on return does not start one.
    /// </summary>
    public void LoseFocus()
    {
        if (open) Cancel();
        wasPulling = true;
        ForgetAim();
    }

    // The level stopped (a pause, a panel) under a held shot: the finger is taken away, no shot.
    private void Cancel()
    {
        host.Input.PointerCancel();
        open = false;
    }

    private void Aim(GameController level, in AimControls controls, float deltaTime)
    {
        if (level.CurShootingPoint is not { } point) return;
        var hud = host.Game().LevelHud;
        float df = force.Change(controls.Force, deltaTime);
        if (df != 0f) forceValue = SetValue(hud?.ForceSlider, (forceValue ?? point.Force) + df, AimRanges.MinForce, AimRanges.MaxForce, level.OnForceChanged);
        else if (controls.Force == 0f) forceValue = null;
        float da = angle.Change(controls.Angle, deltaTime);
        if (da != 0f) angleValue = SetValue(hud?.AngleSlider, (angleValue ?? point.Angle) + da, AimRanges.MinAngle, AimRanges.MaxAngle, level.OnAngleChanged);
        else if (controls.Angle == 0f) angleValue = null;
        float dr = turn.Change(controls.Turn, deltaTime);
        if (controls.Turn == 0f || !JoysticksShown(hud)) return;
        if (dr != 0f) level.Rotate(new Vector2(dr, 0f));
        // The knob on the side of the turn leans as a finger would hold it, so the turn shows.
        (controls.Turn < 0f ? hud?.RotateToLeft : hud?.RotateToRight)?.ShowTurn(new Vector2(Math.Clamp(controls.Turn, -1f, 1f), 0f));
    }

    // Moves the HUD's slider (which tells the level, as a drag would); without a HUD, the level
    // itself. The running value is kept unrounded so a slider of whole numbers still moves under a slow rate.
    private static float? SetValue(Engine.Ui.Widgets.Slider? slider, float value, float min, float max, Action<float> level)
    {
        if (slider != null)
        {
            if (!slider.IsInteractable) return null;
            value = Math.Clamp(value, Math.Min(slider.MinValue, slider.MaxValue), Math.Max(slider.MinValue, slider.MaxValue));
            slider.Value = value;
            return value;
        }
        value = Math.Clamp(value, min, max);
        level(value);
        return value;
    }

    // The point turns only while the HUD offers its rotation controls (not while a shot is made).
    private static bool JoysticksShown(LevelHud? hud) =>
        hud == null || (hud.RotateToLeft == null && hud.RotateToRight == null)
        || hud.RotateToLeft?.GameObject.ActiveInHierarchy == true || hud.RotateToRight?.GameObject.ActiveInHierarchy == true;

    private void ForgetAim()
    {
        forceValue = angleValue = null;
        force.Change(0f, 0f);
        angle.Change(0f, 0f);
        turn.Change(0f, 0f);
    }
}
