using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering.Shaders;

/// <summary>
/// The shapes' effect, packed from <see cref="SurfaceShader"/> once per device, with its
/// parameters looked up once so that a draw only sets values.
/// </summary>
public sealed class SurfaceEffect : IDisposable
{
    private static byte[]? packed;

    public SurfaceEffect(GraphicsDevice device)
    {
        Effect = new Effect(device, packed ??= MgfxWriter.Write(SurfaceShader.Blueprint()));
        var p = Effect.Parameters;
        World = p["World"];
        ViewProjection = p["ViewProjection"];
        LightViewProjection = p["LightViewProjection"];
        ShadowInfo = p["ShadowInfo"];
        SunDirection = p["SunDirection"];
        SunColor = p["SunColor"];
        SkyLight = p["SkyLight"];
        BounceLight = p["BounceLight"];
        BounceDirection = p["BounceDirection"];
        FogColor = p["FogColor"];
        FogRange = p["FogRange"];
        EyePosition = p["EyePosition"];
        Diffuse = p["Diffuse"];
        Material = p["Material"];
        Flow = p["Flow"];
        Albedo = p["Albedo"];
        ShadowMap = p["ShadowMap"];
        LitPass = Effect.Techniques[SurfaceShader.Lit].Passes[0];
        DepthPass = Effect.Techniques[SurfaceShader.Depth].Passes[0];
    }

    public Effect Effect { get; }
    public EffectPass LitPass { get; }
    public EffectPass DepthPass { get; }

    public EffectParameter World { get; }
    public EffectParameter ViewProjection { get; }
    public EffectParameter LightViewProjection { get; }

    /// <summary>x: one texel of the shadow map in texture units; y: depth bias; w: lookup offset along the normal, metres.</summary>
    public EffectParameter ShadowInfo { get; }
    public EffectParameter SunDirection { get; }
    public EffectParameter SunColor { get; }
    public EffectParameter SkyLight { get; }
    public EffectParameter BounceLight { get; }
    public EffectParameter BounceDirection { get; }
    public EffectParameter FogColor { get; }

    /// <summary>x: where haze begins; y: where it hides everything (metres from the eye).</summary>
    public EffectParameter FogRange { get; }
    public EffectParameter EyePosition { get; }

    /// <summary>rgb: colour; a: opacity.</summary>
    public EffectParameter Diffuse { get; }

    /// <summary>x: glow; y: highlight strength; z: pattern gain (0 for none); w: pattern repeats per metre (0: the mesh's own coordinates).</summary>
    public EffectParameter Material { get; }

    /// <summary>xy: pattern drift; z: ripple tilt (water); w: 1 where sun shadows fall on it.</summary>
    public EffectParameter Flow { get; }
    public EffectParameter Albedo { get; }
    public EffectParameter ShadowMap { get; }

    public void Dispose() => Effect.Dispose();
}
