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
    private ShapeKind shape = ShapeKind.Box;
    private Vector4 color = new(0.8f, 0.8f, 0.8f, 1f);
    private SurfaceMaterial material = SurfaceMaterial.Auto;
    private SurfaceMaterial? guessed;
    private string? texture;
    private Vector2 textureTiling = Vector2.One;
    private float emission;
    private bool castShadow = true;
    private bool receiveShadow = true;

    public ShapeKind Shape { get => shape; set { shape = value; Changed(); } }

    /// <summary>Linear RGBA, 0 to 1. Alpha below 1 draws see-through (windows, water).</summary>
    public Vector4 Color
    {
        get => color;
        set
        {
            color = value;
            guessed = null;
            Changed();
        }
    }

    /// <summary>What the surface is made of; <see cref="SurfaceMaterial.Auto"/> guesses from name, tag and colour.</summary>
    public SurfaceMaterial Material { get => material; set { material = value; Changed(); } }

    /// <summary>The material drawn: the one asked for, else the guess (made once, again after a colour change).</summary>
    public SurfaceMaterial DrawnMaterial => Material != SurfaceMaterial.Auto ? Material : guessed ??= SurfaceMaterials.Guess(this);

    /// <summary>Resource path of a texture ("Sprites/brick"), or null for the plain colour.</summary>
    public string? Texture { get => texture; set { texture = value; Changed(); } }

    /// <summary>How often the texture repeats across the shape, per axis.</summary>
    public Vector2 TextureTiling { get => textureTiling; set { textureTiling = value; Changed(); } }

    /// <summary>Light given off regardless of the sun (markers, lamps), 0 to 1.</summary>
    public float Emission { get => emission; set { emission = value; Changed(); } }

    /// <summary>Whether it casts a shadow in the sunlight (solid shapes only; ground slabs need not).</summary>
    public bool CastShadow { get => castShadow; set { castShadow = value; Changed(); } }

    /// <summary>Whether other objects' shadows may fall on it (off for glass and effects).</summary>
    public bool ReceiveShadow { get => receiveShadow; set { receiveShadow = value; Changed(); } }

    /// <summary>
    /// Bumped on every change of what is drawn (shape, colour, surface, texture, glow, shadows):
    /// with <see cref="Transform.Version"/> it tells a renderer that keeps the shape merged with
    /// others that its copy is out of date.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Where a renderer that merges still shapes keeps this one, or −1. The renderer owns the
    /// number; it checks that the slot it finds there is really this shape's.
    /// </summary>
    public int BatchSlot { get; set; } = -1;

    private void Changed() => Version++;

    protected internal override void OnEnable() => Host.Render.Shapes.Add(this);

    protected internal override void OnDisable() => Host.Render.Shapes.Remove(this);
}
