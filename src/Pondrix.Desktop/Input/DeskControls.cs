using Microsoft.Xna.Framework.Input;
using Pondrix.Game.Ui.Controls;

namespace Pondrix.Desktop.Input;

/// <summary>
/// Reads the keyboard and the gamepad once a frame into the game's aim controls and the presses
/// of this frame. Keys: arrows or W/S force, Q/E angle, A/D turn (and, while Space is held, push the
/// swipe sideways), Space held and released the shot, Enter the main button, H the hint, F11 full screen. The
/// pad: left stick force (up and down) and turn, right stick angle and, during a shot, the swipe's
/// sideways push; the right trigger pulled and let go is the swipe, its deepest pull its length; Y the hint.
/// </summary>
public sealed class DeskControls(IGamepadSource gamepad)
{
    /// <summary>A trigger counts as pulled from this depth on, and as let go below <see cref="TriggerReleased"/>.</summary>
    public const float TriggerPulled = 0.2f, TriggerReleased = 0.05f;

    private KeyboardState lastKeys;
    private GamePadState lastPad;
    private bool triggerHeld;
    private readonly List<Keys> tapped = new(4);

    /// <summary>
    /// A key went down (the window's key event). A tap that is over before the next frame reads the
    /// keyboard still counts as held for that one frame, so it is not lost.
    /// </summary>
    public void KeyWentDown(Keys key)
    {
        if (!tapped.Contains(key)) tapped.Add(key);
    }

    /// <summary>This frame's reading. <paramref name="keys"/> are ignored while another window has the focus.</summary>
    public DeskFrame Read(KeyboardState keys)
    {
        if (tapped.Count > 0)
        {
            foreach (var key in keys.GetPressedKeys())
                if (!tapped.Contains(key)) tapped.Add(key);
            keys = new KeyboardState(tapped.ToArray());
            tapped.Clear();
        }
        var pad = gamepad.Read();
        float trigger = pad.IsConnected ? pad.Triggers.Right : 0f;
        triggerHeld = triggerHeld ? trigger > TriggerReleased : trigger >= TriggerPulled;
        var left = pad.IsConnected ? pad.ThumbSticks.Left : default;
        var right = pad.IsConnected ? pad.ThumbSticks.Right : default;
        bool space = KeyActions.Holds(keys, DeskAction.Shoot);
        float keyTurn = Axis(keys, pad, DeskAction.TurnRight, DeskAction.TurnLeft);
        var aim = new AimControls(
            Force: Strongest(Axis(keys, pad, DeskAction.ForceUp, DeskAction.ForceDown), left.Y),
            Angle: Strongest(Axis(keys, pad, DeskAction.AngleUp, DeskAction.AngleDown), right.Y),
            Turn: Strongest(keyTurn, left.X),
            Pulling: space || triggerHeld,
            PullDepth: space ? null : triggerHeld ? trigger : null,
            Side: Strongest(keyTurn, right.X));
        var frame = new DeskFrame(aim,
            MainButton: Pressed(keys, pad, DeskAction.MainButton),
            FullScreen: Pressed(keys, pad, DeskAction.FullScreen),
            PadBack: PadPressed(pad, DeskAction.Back),
            PadRetry: KeyActions.Holds(pad, DeskAction.Retry),
            Hint: Pressed(keys, pad, DeskAction.Hint));
        lastKeys = keys;
        lastPad = pad;
        return frame;
    }

    private static float Axis(KeyboardState keys, GamePadState pad, DeskAction up, DeskAction down) =>
        (KeyActions.Holds(keys, up) || KeyActions.Holds(pad, up) ? 1f : 0f) - (KeyActions.Holds(keys, down) || KeyActions.Holds(pad, down) ? 1f : 0f);

    private static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    private bool Pressed(KeyboardState keys, GamePadState pad, DeskAction action) =>
        (KeyActions.Holds(keys, action) && !KeyActions.Holds(lastKeys, action)) || PadPressed(pad, action);

    private bool PadPressed(GamePadState pad, DeskAction action) => KeyActions.Holds(pad, action) && !KeyActions.Holds(lastPad, action);
}

/// <summary>One frame of the desktop controls.</summary>
/// <param name="Aim">The aim and the shot, for the game's driver.</param>
/// <param name="MainButton">Enter (or the pad's A) went down this frame.</param>
/// <param name="FullScreen">F11 went down this frame.</param>
/// <param name="PadBack">The pad's B or Start went down this frame (Esc comes with the mouse's events).</param>
/// <param name="PadRetry">The pad's retry button is held (R comes with the mouse's events).</param>
/// <param name="Hint">H (or the pad's Y) went down this frame.</param>
public readonly record struct DeskFrame(AimControls Aim, bool MainButton, bool FullScreen, bool PadBack, bool PadRetry, bool Hint);
