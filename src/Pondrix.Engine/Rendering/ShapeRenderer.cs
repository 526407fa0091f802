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

    private Vector4 color = new(0.8f, 0.8f, 0.8f, 1f);
    private SurfaceMaterial? guessed;

    /// <summary>Linear RGBA, 0 to 1. Alpha below 1 draws see-through (windows, water).</summary>
    public Vector4 Color
    {
        get => color;
        set
        {
            color = value;
            guessed = null;
        }
    }

    /// <summary>What the surface is made of; <see cref="SurfaceMaterial.Auto"/> guesses from name, tag and colour.</summary>
    public SurfaceMaterial Material { get; set; } = SurfaceMaterial.Auto;

    /// <summary>The material drawn: the one asked for, else the guess (made once, again after a colour change).</summary>
    public SurfaceMaterial DrawnMaterial => Material != SurfaceMaterial.Auto ? Material : guessed ??= SurfaceMaterials.Guess(this);

    /// <summary>Resource path of a texture ("Sprites/brick"), or null for the plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>How often the texture repeats across the shape, per axis.</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    /// <summary>Light given off regardless of the sun (markers, lamps), 0 to 1.</summary>
    public float Emission { get; set; }

    /// <summary>Whether it casts a shadow in the sunlight (solid shapes only; ground slabs need not).</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Whether other objects' shadows may fall on it (off for glass and effects).</summary>
    public bool ReceiveShadow { get; set; } = true;

    protected internal override void OnEnable() => Host.Render.Shapes.Add(this);

    protected internal override void OnDisable() => Host.Render.Shapes.Remove(this);
}
