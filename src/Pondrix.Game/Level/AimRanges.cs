namespace Pondrix.Game.Level;

/// <summary>
/// What the HUD lets the player set at a shooting point: the force and angle sliders' ranges and
/// the sideways turn of the rotate controls. Levels are built so that every target can be reached
/// within them (the level solver checks it).
/// </summary>
public static class AimRanges
{
    /// <summary>Force slider: the ball gauge is empty at 10 and full at 60.</summary>
    public const float MinForce = 10f, MaxForce = 60f;

    /// <summary>Angle slider, degrees of elevation (the shot arithmetic needs 0 &lt; angle &lt; 90).</summary>
    public const float MinAngle = 10f, MaxAngle = 60f;

    /// <summary>Sideways turn either way, degrees.</summary>
    public const float MaxRotation = 15f;

    public static float ClampForce(float force) => Math.Clamp(force, MinForce, MaxForce);
    public static float ClampAngle(float angle) => Math.Clamp(angle, MinAngle, MaxAngle);
    public static float ClampRotation(float rotation) => Math.Clamp(rotation, -MaxRotation, MaxRotation);
}
