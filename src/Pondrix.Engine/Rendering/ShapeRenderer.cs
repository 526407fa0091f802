using System.Numerics;

namespace Pondrix.Engine.Rendering;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>
/// Draws a simple shape (unit-sized, scaled by the transform) with a colour or a texture from
/// "Sprites/…". The desktop renderer reads these; headless runs ignore them.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Linear RGBA, 0 to 1. Alpha below 1 draws see-through (windows, water).</summary>
    public Vector4 Color { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>Resource path of a texture ("Sprites/brick"), or null for the plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>How often the texture repeats across the shape, per axis.</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    /// <summary>Light given off regardless of the sun (markers, lamps), 0 to 1.</summary>
    public float Emission { get; set; }

    public bool CastShadow { get; set; }
}
