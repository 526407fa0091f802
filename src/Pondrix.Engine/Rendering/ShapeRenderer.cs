using System.Numerics;

namespace Pondrix.Engine.Rendering;

/// <summary>The unit shapes, centred on the object's position and scaled by its transform.</summary>
public enum ShapeKind
{
    /// <summary>1 × 1 × 1.</summary>
    Box,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 1, along local Y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the round ends, along local Y.</summary>
    Capsule,

    /// <summary>1 × 1 in local XZ, seen from above (+Y).</summary>
    Plane,

    /// <summary>1 × 1 in local XY, seen from its front (−Z), like a picture facing an onlooker.</summary>
    Quad,
}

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

    /// <summary>Whether a soft shadow is laid on the surface below it (the ball).</summary>
    public bool CastShadow { get; set; }

    /// <summary>Whether other objects' shadows may fall on it (off for glass and effects).</summary>
    public bool ReceiveShadow { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Current?.Shapes.Add(this);

    protected internal override void OnDisable() => RenderWorld.Current?.Shapes.Remove(this);
}
