using Microsoft.Xna.Framework;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The sun's view for the shadow map: one square box looking along the sunlight, fitted round
/// the ground in front of the camera, where the ball, its target and the nearby walls are. Its
/// centre moves in whole texels of the map, so shadow edges stay still while the camera glides.
/// </summary>
public static class SunShadowFit
{
    /// <summary>Half the width of the shadowed square, in metres.</summary>
    public const float Radius = 36f;

    /// <summary>How far the box reaches back towards the sun and beyond the focus, in metres.</summary>
    private const float Depth = 160f;

    public static Matrix ViewProjection(N.Vector3 eye, N.Vector3 forward, N.Vector3 sunDirection, int mapSize)
    {
        var flat = new N.Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? N.Vector3.Normalize(flat) : N.Vector3.UnitZ;
        var focus = WorldToMonoGame.Point(eye + flat * (Radius * 0.75f));
        var sun = WorldToMonoGame.Direction(N.Vector3.Normalize(sunDirection));
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var look = Matrix.CreateLookAt(Vector3.Zero, sun, up);
        // The focus sits halfway down the box (MonoGame looks down −Z). Snap it to the map's texel grid in the sun's view.
        float texel = 2f * Radius / mapSize;
        var inLight = Vector3.Transform(focus, look);
        inLight.X = MathF.Round(inLight.X / texel) * texel;
        inLight.Y = MathF.Round(inLight.Y / texel) * texel;
        var view = look * Matrix.CreateTranslation(-inLight.X, -inLight.Y, -inLight.Z - Depth * 0.5f);
        return view * Matrix.CreateOrthographic(2f * Radius, 2f * Radius, 0f, Depth);
    }
}
