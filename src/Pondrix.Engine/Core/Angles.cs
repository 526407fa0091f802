namespace Pondrix.Engine;

/// <summary>
/// The one place where degrees become radians and back. Scene data, the game's aims and rotations
/// speak degrees; System.Numerics and the physics speak radians.
/// </summary>
public static class Angles
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static float ToRadians(float degrees) => degrees * DegreesToRadians;

    public static float ToDegrees(float radians) => radians * RadiansToDegrees;
}
