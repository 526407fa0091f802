using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// What still shapes must share to be drawn in one call: the cameras that see them (layer), the
/// texture or surface pattern, the glow, whether shadows fall on them and whether they cast one.
/// Colours differ freely: they travel in the vertices.
/// </summary>
public readonly record struct BatchKey(int Layer, string? Texture, SurfaceMaterial Material, float Emission, bool ReceiveShadow, bool CastsShadow)
{
    public static BatchKey Of(ShapeRenderer s) =>
        new(s.GameObject.Layer & 31, s.Texture, s.DrawnMaterial, s.Emission, s.ReceiveShadow, Casts(s));

    /// <summary>The sun's shadow map takes a solid shape that casts, does not glow and is no slab underfoot.</summary>
    public static bool Casts(ShapeRenderer s) =>
        s.CastShadow && s.Color.W >= 0.999f && s.Emission <= 0.01f && !IsGround(s.DrawnMaterial);

    // Slabs underfoot only ever shade the ground beneath themselves: leaving them out keeps the shadow pass cheap.
    public static bool IsGround(SurfaceMaterial m) => m is SurfaceMaterial.Paving or SurfaceMaterial.Grass or SurfaceMaterial.Sand or SurfaceMaterial.Water or SurfaceMaterial.Asphalt;
}
