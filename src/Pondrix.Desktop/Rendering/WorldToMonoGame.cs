using Microsoft.Xna.Framework;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The one place where the game's world meets MonoGame's. The game's world is left-handed
/// (+Y up, +Z forward); MonoGame's matrices are right-handed (−Z forward). Mirroring Z maps one
/// onto the other, so every position, direction and matrix handed to MonoGame passes through
/// here: points and directions get −z, object and view matrices become M·S·M with S the Z mirror
/// on both sides, and the projection takes the mirror on its input side. The picture is
/// unchanged (the mirror cancels out between view and projection); what changes is that meshes
/// are built in MonoGame's space with its usual winding (clockwise front faces).
/// </summary>
public static class WorldToMonoGame
{
    private static readonly N.Matrix4x4 Mirror = N.Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(N.Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(N.Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An object's local-to-world matrix (game) as a MonoGame world matrix.</summary>
    public static Matrix World(in N.Matrix4x4 localToWorld) => ToXna(Mirror * localToWorld * Mirror);

    /// <summary>A camera's world-to-view matrix (game, left-handed) as a MonoGame view matrix.</summary>
    public static Matrix View(in N.Matrix4x4 view) => ToXna(Mirror * view * Mirror);

    /// <summary>A camera's left-handed projection as the matching right-handed one.</summary>
    public static Matrix Projection(in N.Matrix4x4 projection) => ToXna(Mirror * projection);

    // Both libraries use row vectors (v·M) with the same element order, so this is a plain copy.
    private static Matrix ToXna(in N.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
