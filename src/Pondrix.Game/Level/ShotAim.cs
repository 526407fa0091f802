using Pondrix.Engine;
using Pondrix.Engine.Physics;

namespace Pondrix.Game.Level;

/// <summary>
/// The nominal flight of an aim: range, apex height and flight time of a ball launched at
/// <see cref="Speed"/> with elevation <see cref="AngleDegrees"/> over flat ground, under a downward
/// <see cref="Gravity"/> in m/s² (the standard value unless the caller reads its world's).
/// </summary>
public readonly record struct ShotAim(float Speed, float AngleDegrees, float Gravity = PhysicsWorld.StandardGravity)
{
    /// <summary>
    /// Downward gravity in m/s² of the host's physics world, so that aims and flights agree; the
    /// standard value where no world exists yet (aims worked out before a level loads).
    /// </summary>
    public static float GravityOf(GameHost? host) =>
        host?.GetSystem<PhysicsWorld>() is { } world ? -world.Gravity.Y : PhysicsWorld.StandardGravity;

    private float Radians => Angles.ToRadians(AngleDegrees);

    public float Range => Speed * Speed * MathF.Sin(2f * Radians) / Gravity;

    public float ApexHeight
    {
        get
        {
            float vy = Speed * MathF.Sin(Radians);
            return vy * vy / (2f * Gravity);
        }
    }

    public float FlightTime
    {
        get
        {
            float vx = Speed * MathF.Cos(Radians);
            return vx == 0f ? 1f : Range / vx;
        }
    }
}
