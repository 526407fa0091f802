using System.Numerics;

namespace Pondrix.Game.Level;

/// <summary>What a swipe turns into: the launch impulse, the curve budgets and what the camera needs.</summary>
public struct ShotResult
{
    /// <summary>Unit launch direction.</summary>
    public Vector3 DirShot;
    /// <summary>Launch impulse strength (equals the launch speed for a ball of mass 1).</summary>
    public float MagShot;
    /// <summary>Unit direction of the curve in the air.</summary>
    public Vector3 DirWind;
    /// <summary>Unit direction of the curve along the ground.</summary>
    public Vector3 DirWindGround;
    /// <summary>Curve budget to spend in the air.</summary>
    public float MagWind;
    /// <summary>Curve budget to spend along the ground.</summary>
    public float MagWindGround;
    /// <summary>Curve impulse per physics step.</summary>
    public float DeltaWind;
    /// <summary>Apex height of the shot above the ball (without the point's own height).</summary>
    public float ApexHeight;
    /// <summary>Half the simplified path from its first to its last point.</summary>
    public Vector3 HalfPath;
    /// <summary>The shot's flight time, after the plane mode's rescaling.</summary>
    public float FlightTime;
    /// <summary>Pitch the ball was turned to (degrees of elevation), or NaN when the plane mode leaves it.</summary>
    public float BallElevation;
    /// <summary>The three points of the simplified path.</summary>
    public Vector3 P0, P1, P2;
}
