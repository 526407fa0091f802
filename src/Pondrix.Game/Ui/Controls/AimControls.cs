namespace Pondrix.Game.Ui.Controls;

/// <summary>
/// One frame's reading of the keys or the gamepad that aim and shoot, whatever device it came
/// from. Axes run from −1 to 1 (a key held is a full 1).
/// </summary>
/// <param name="Force">Raises (positive) or lowers the force.</param>
/// <param name="Angle">Raises or lowers the angle.</param>
/// <param name="Turn">Turns the shooting point to the right (positive) or left.</param>
/// <param name="Pulling">The shot is held (Space, a trigger pulled): the finger is on the ball.</param>
/// <param name="PullDepth">How far a trigger is pulled, 0 to 1: the swipe's length follows the deepest pull.
/// Null for a key, whose swipe grows the longer it is held.</param>
/// <param name="Side">Pushes the finger sideways while the shot is held, so the swipe curves that way.</param>
public readonly record struct AimControls(float Force = 0f, float Angle = 0f, float Turn = 0f, bool Pulling = false, float? PullDepth = null, float Side = 0f)
{
    public static readonly AimControls None; // all zero: no input
}
