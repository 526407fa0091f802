namespace Pondrix.Desktop.Input;

/// <summary>What a key or a gamepad button does in the game.</summary>
public enum DeskAction
{
    ForceUp,
    ForceDown,
    AngleUp,
    AngleDown,
    TurnLeft,
    TurnRight,
    /// <summary>Held: the finger on the ball drawing the swipe; released: the shot.</summary>
    Shoot,
    /// <summary>The shown panel's main button (OK, Next, Resume).</summary>
    MainButton,
    /// <summary>The back key: pauses a level, closes a dialog, goes back a panel.</summary>
    Back,
    /// <summary>Puts the ball back at its shooting point, as the right button does.</summary>
    Retry,
    FullScreen,
    /// <summary>The HUD's hint button, when it is offered (after three misses at a point).</summary>
    Hint,
}
