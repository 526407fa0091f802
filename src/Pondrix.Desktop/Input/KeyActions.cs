using Microsoft.Xna.Framework.Input;

namespace Pondrix.Desktop.Input;

/// <summary>
/// The desktop's keys and gamepad buttons. Esc (back) and R (retry) are read from the window's
/// event watch with the mouse, so a quick press between two frames is not lost; the others are
/// read once a frame.
/// </summary>
public static class KeyActions
{
    private static readonly (Keys Key, DeskAction Action)[] KeyboardTable =
    [
        (Keys.Up, DeskAction.ForceUp),
        (Keys.W, DeskAction.ForceUp),
        (Keys.Down, DeskAction.ForceDown),
        (Keys.S, DeskAction.ForceDown),
        (Keys.E, DeskAction.AngleUp),
        (Keys.Q, DeskAction.AngleDown),
        (Keys.A, DeskAction.TurnLeft),
        (Keys.D, DeskAction.TurnRight),
        (Keys.Space, DeskAction.Shoot),
        (Keys.Enter, DeskAction.MainButton),
        (Keys.Escape, DeskAction.Back),
        (Keys.R, DeskAction.Retry),
        (Keys.F11, DeskAction.FullScreen),
        (Keys.H, DeskAction.Hint),
    ];

    private static readonly (Buttons Button, DeskAction Action)[] GamepadTable =
    [
        (Buttons.DPadUp, DeskAction.ForceUp),
        (Buttons.DPadDown, DeskAction.ForceDown),
        (Buttons.DPadLeft, DeskAction.TurnLeft),
        (Buttons.DPadRight, DeskAction.TurnRight),
        (Buttons.RightShoulder, DeskAction.AngleUp),
        (Buttons.LeftShoulder, DeskAction.AngleDown),
        (Buttons.A, DeskAction.MainButton),
        (Buttons.B, DeskAction.Back),
        (Buttons.Start, DeskAction.Back),
        (Buttons.X, DeskAction.Retry),
        (Buttons.Y, DeskAction.Hint),
    ];

    /// <summary>The keys, each with what it does.</summary>
    public static IReadOnlyList<(Keys Key, DeskAction Action)> Keyboard => KeyboardTable;

    /// <summary>Buttons of the pad; its sticks aim and its right trigger shoots (<see cref="DeskControls"/>).</summary>
    public static IReadOnlyList<(Buttons Button, DeskAction Action)> Gamepad => GamepadTable;

    /// <summary>Whether a key held now does <paramref name="action"/>.</summary>
    public static bool Holds(KeyboardState keys, DeskAction action)
    {
        foreach (var (key, a) in KeyboardTable)
            if (a == action && keys.IsKeyDown(key)) return true;
        return false;
    }

    /// <summary>Whether a button of the pad held now does <paramref name="action"/>.</summary>
    public static bool Holds(GamePadState pad, DeskAction action)
    {
        if (!pad.IsConnected) return false;
        foreach (var (button, a) in GamepadTable)
            if (a == action && pad.IsButtonDown(button)) return true;
        return false;
    }
}
