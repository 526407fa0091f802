using System.Numerics;
using Pondrix.Engine;

namespace Pondrix.Game.Level;

/// <summary>Vector helpers with the ball controller's conventions (tiny vectors normalise to zero).</summary>
public static class ShotVector
{
    public const float NormaliseEpsilon = 0.00001f;

    public static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>Removes the part of <paramref name="v"/> along <paramref name="normal"/>; a zero normal leaves it unchanged.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-12f) return v;
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>Unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return Angles.ToDegrees(MathF.Acos(cos));
    }

    /// <summary>Normal of the plane through three points, in that order.</summary>
    public static Vector3 PlaneNormal(Vector3 a, Vector3 b, Vector3 c) => Normalise(Vector3.Cross(b - a, c - a));
}
