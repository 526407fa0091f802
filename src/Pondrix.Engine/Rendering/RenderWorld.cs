namespace Pondrix.Engine.Rendering;

/// <summary>
/// What the current host has to draw: its enabled shapes, trails, markers and impact bursts, kept as they are
/// enabled and disabled so the renderer never searches the scene or allocates per frame.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    public List<ShapeRenderer> Shapes { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<MarkerEffect> Markers { get; } = new();
    public List<ImpactBurst> Bursts { get; } = new();

    /// <summary>The scene's enabled lighting, else null (draw with <see cref="SceneLighting.Default"/>).</summary>
    public SceneLighting? Lighting { get; set; }
}
