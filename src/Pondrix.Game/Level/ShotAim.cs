namespace Pondrix.Game.Level;

/// <summary>
/// The nominal flight of an aim: range, apex height and flight time of a ball launched at
/// <see cref="Speed"/> with elevation <see cref="AngleDegrees"/> over flat ground.
/// </summary>
public readonly record struct ShotAim(float Speed, float AngleDegrees)
{
    public const float Gravity = 9.81f;

    private float Radians => AngleDegrees * MathF.PI / 180f;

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
