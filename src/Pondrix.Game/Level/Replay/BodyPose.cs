using System.Numerics;

namespace Pondrix.Game.Level.Replay;

/// <summary>Where one body stood after one physics step: world position (metres) and world rotation.</summary>
public readonly record struct BodyPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>Bytes one pose takes in a record.</summary>
    public const int Bytes = 7 * sizeof(float);
}
