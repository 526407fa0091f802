using System.Numerics;
using Jitter2.LinearMath;

namespace Pondrix.Engine.Physics;

/// <summary>
/// Conversions between System.Numerics and Jitter's math types. Jitter's formulas are
/// handedness-agnostic, so the game's left-handed coordinates pass through unchanged.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
