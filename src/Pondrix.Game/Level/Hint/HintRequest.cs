using Pondrix.Engine.Cameras;

namespace Pondrix.Game.Level.Hint;

/// <summary>
/// Everything the solver's own copy of the level needs to stand where the player stands: the
/// level and point, the player's exact aim, and the screen and picture the swipe is drawn on.
/// </summary>
/// <param name="Level">The level's unique number (world × 10000 + episode × 100 + level).</param>
/// <param name="Point">The shooting point's name.</param>
/// <param name="Force">Force slider value.</param>
/// <param name="Angle">Angle slider value, degrees.</param>
/// <param name="Rotation">The point's sideways turn, degrees.</param>
/// <param name="ScreenWidth">Screen size in pixels.</param>
/// <param name="ScreenHeight">Screen size in pixels.</param>
/// <param name="Viewport">The level camera's normalised viewport (the 3:4 picture inside the screen).</param>
public sealed record HintRequest(int Level, string Point, float Force, float Angle, float Rotation, int ScreenWidth, int ScreenHeight, Rect Viewport)
{
    public HintKey Key => new(Level, Point, HintAim.Of(Force, Angle, Rotation));
}
