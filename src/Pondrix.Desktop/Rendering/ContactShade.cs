using Microsoft.Xna.Framework;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The soft shade where a shape stands on the ground: the sky sees less of a wall's foot, so its
/// bottom <see cref="Reach"/> metres darken smoothly towards the ground. Worked out once, when
/// still shapes are merged: the ground slabs (tagged "Ground" or paved, grassed, sandy or
/// asphalt, lying flat) are gathered, and a shape whose bottom rests on the top of one gets the
/// shade baked into its vertices, after its faces are cut at a few heights so the ramp has
/// vertices to live on. All in MonoGame's space, whose up is the game's up.
/// </summary>
public sealed class ContactShade
{
    /// <summary>How far up a wall the shade reaches, in metres.</summary>
    public const float Reach = 0.6f;

    /// <summary>How much of the light the very foot of a wall loses (0 to 1).</summary>
    public const float Strength = 0.45f;

    /// <summary>Heights above the ground where a standing shape's faces are cut, so the ramp bends smoothly.</summary>
    public static readonly float[] Cuts = [0.15f, 0.35f, Reach];

    /// <summary>Narrower shapes (posts, bollards, legs) are left plain: their foot's shade would hardly show and would cost many triangles.</summary>
    public const float NarrowestFoot = 0.5f;

    // A shape whose bottom lies this far below a slab's top still stands on it (sunk in to hide
    // the seam); one whose bottom floats higher than the small gap above it does not.
    private const float SunkIn = 0.3f;
    private const float Gap = 0.05f;

    private readonly List<(Matrix ToLocal, float Top)> floors = new();

    /// <summary>Whether the shape is a slab underfoot: flat ground, a path or a street.</summary>
    public static bool IsFloor(ShapeRenderer s, in Matrix world)
    {
        if (s.Shape is not (ShapeKind.Box or ShapeKind.Plane)) return false;
        var m = s.DrawnMaterial;
        bool ground = s.GameObject.CompareTag("Ground") || (m != SurfaceMaterial.Water && BatchKey.IsGround(m));
        if (!ground) return false;
        // Lying flat: its own up is the world's.
        var up = world.Up;
        return up.LengthSquared() > 1e-8f && Vector3.Normalize(up).Y > 0.999f;
    }

    public void AddFloor(ShapeRenderer s, in Matrix world)
    {
        bool box = s.Shape == ShapeKind.Box;
        float top = Vector3.Transform(new Vector3(0f, box ? 0.5f : 0f, 0f), world).Y;
        floors.Add((Matrix.Invert(world), top));
    }

    public int Floors => floors.Count;

    /// <summary>
    /// The top of the highest slab the box stands on (its bottom at that slab's top, give or take
    /// a little, over the slab's footprint), or null when it stands on none or is too narrow to shade.
    /// </summary>
    public float? GroundBeneath(in BoundingBox box)
    {
        if (box.Max.X - box.Min.X < NarrowestFoot || box.Max.Z - box.Min.Z < NarrowestFoot) return null;
        float? best = null;
        var c = (box.Min + box.Max) / 2f;
        var inset = (box.Max - box.Min) * 0.4f;
        Span<Vector3> feet =
        [
            new(c.X, box.Min.Y, c.Z),
            new(c.X - inset.X, box.Min.Y, c.Z - inset.Z), new(c.X + inset.X, box.Min.Y, c.Z - inset.Z),
            new(c.X - inset.X, box.Min.Y, c.Z + inset.Z), new(c.X + inset.X, box.Min.Y, c.Z + inset.Z),
        ];
        foreach (var (toLocal, top) in floors)
        {
            float drop = box.Min.Y - top;
            if (drop < -SunkIn || drop > Gap || (best != null && top <= best)) continue;
            foreach (var foot in feet)
            {
                var local = Vector3.Transform(foot, toLocal);
                if (Math.Abs(local.X) <= 0.5f && Math.Abs(local.Z) <= 0.5f)
                {
                    best = top;
                    break;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The light kept at <paramref name="height"/> metres above the ground on a face turned
    /// <paramref name="normal"/>: least at the foot, all of it from <see cref="Reach"/> up, and
    /// all of it on faces looking up at the sky.
    /// </summary>
    public static float Shade(float height, Vector3 normal)
    {
        float t = Math.Clamp(height / Reach, 0f, 1f);
        float open = t * t * (3f - 2f * t);
        float facing = 1f - Math.Max(0f, normal.LengthSquared() > 0f ? Vector3.Normalize(normal).Y : 0f);
        return 1f - Strength * (1f - open) * facing;
    }
}
