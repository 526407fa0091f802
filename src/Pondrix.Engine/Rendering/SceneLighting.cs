using System.Numerics;

namespace Pondrix.Engine.Rendering;

/// <summary>
/// The look of a scene's outdoors: the sun, the sky's light and colours, and the haze that
/// fades distant things into the horizon. A scene without one gets a clear midday.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>The clear midday a scene without its own lighting gets (never enabled, read only).</summary>
    public static SceneLighting Default { get; } = new();

    /// <summary>Direction the sunlight travels (from the sun towards the ground), world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    public Vector3 SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Light from the whole sky, on every side of everything.</summary>
    public Vector3 SkyLight { get; set; } = new(0.42f, 0.46f, 0.55f);

    public Vector3 SkyTopColor { get; set; } = new(0.25f, 0.5f, 0.85f);
    public Vector3 SkyHorizonColor { get; set; } = new(0.78f, 0.86f, 0.94f);

    /// <summary>Distances from the camera where the haze begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;

    protected internal override void OnEnable()
    {
        Host.Render.Lighting = this;
    }

    protected internal override void OnDisable()
    {
        if (Host.Render.Lighting == this) Host.Render.Lighting = null;
    }
}
