using Pondrix.Engine;
using Pondrix.Engine.Physics;

namespace Pondrix.Game.Level;

/// <summary>
/// The nominal flight of an aim: range, apex height and flight time of a ball launched at
/// <see cref="Speed"/> with elevation <see cref="AngleDegrees"/> over flat ground.
/// </summary>
public readonly record struct ShotAim(float Speed, float AngleDegrees)
{
    /// <summary>
    /// Downward gravity in m/s², read from the physics world so that aims and flights agree; the
    /// world's standard value where no world exists yet (aims worked out before a level loads).
    /// </summary>
    public static float Gravity => PhysicsWorld.Existing is { } world ? -world.Gravity.Y : PhysicsWorld.StandardGravity;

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
