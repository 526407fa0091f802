using System.Numerics;

namespace Pondrix.Game.Level;

/// <summary>A finished swipe and the aim it was made with, ready to become a shot.</summary>
public struct SwipeInput
{
    /// <summary>Aim force (nominal launch speed).</summary>
    public float Force;
    /// <summary>Aim elevation in degrees.</summary>
    public float Angle;
    public PlaneModeValue PlaneMode;
    /// <summary>When false every shot goes straight along the swipe with strength <see cref="Force"/>.</summary>
    public bool AddWindFactor;
    /// <summary>Screen point where the swipe began (pixels, origin bottom-left).</summary>
    public Vector2 First;
    /// <summary>Screen point where the swipe ended.</summary>
    public Vector2 Last;
    /// <summary>Screen height in pixels.</summary>
    public float ScreenHeight;
    /// <summary>Distance from the ball to the camera.</summary>
    public float CameraDistance;
    /// <summary>Physics step length in seconds.</summary>
    public float FixedStep;
}
