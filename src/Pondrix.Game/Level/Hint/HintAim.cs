namespace Pondrix.Game.Level.Hint;

/// <summary>
/// The player's aim as the HUD steps it: the force and angle sliders move in whole numbers, and a
/// turn within half a degree is the same turn. Two aims with the same steps share a hint.
/// </summary>
public readonly record struct HintAim(int Force, int Angle, int HalfDegreesTurn)
{
    public static HintAim Of(float force, float angle, float rotation) =>
        new((int)MathF.Round(force), (int)MathF.Round(angle), (int)MathF.Round(rotation * 2f));

    public static HintAim Of(ShootingPoint point) => Of(point.Force, point.Angle, point.Rotation);
}
