namespace Pondrix.Engine.Rendering;

/// <summary>
/// What a shape's surface is made of: the renderer lays a matching pattern, sized in metres of
/// the world, over the shape's colour. <see cref="Auto"/> lets <see cref="SurfaceMaterials"/> guess
/// from the object's name, tag and colour, so scenes written before materials look right as they are.
/// </summary>
public enum SurfaceMaterial
{
    Auto,

    /// <summary>The plain colour (glass, effects, painted metal).</summary>
    Plain,
    Paving,
    Brick,
    Plaster,
    Roof,
    Grass,
    Sand,

    /// <summary>Ripples that drift with time.</summary>
    Water,
    Asphalt,
    Wood,
}
