/*
 * Holds the GLSL for two techniques as strings and assembles them, in Blueprint, into a
 * description that SurfaceEffect has MgfxWriter pack into effect bytes. The depth pair writes the
 * distance from the sun as a colour, and the lit pair reads it back through the ShadowMap sampler,
 * so the map has to be drawn before the shapes that look it up. ShadowMap applies the depth pass
 * and ShapeDrawer the lit one, each setting World before every draw. Parameter names tie it
 * together: the GLSL, the lists in Blueprint and the lookups in SurfaceEffect must spell them
 * alike.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering.Shaders;

/// <summary>
/// The GLSL every shape is drawn with. "Lit": per-pixel sunlight with a 2×2 filtered lookup in
/// the sun's shadow map, sky and bounce light, a highlight, the surface pattern laid in world
/// metres (so a long wall shows as many bricks as its length holds), and distance fog in the
/// horizon's colour. "Depth": the shapes' distance from the sun, packed into the shadow map.
/// </summary>
public static class SurfaceShader
{
    public const string Lit = "Lit";
    public const string Depth = "Depth";

    /// <summary>
    /// Shared by both vertex stages, though the depth one reads only vs_v0. The names are those the
    /// GLSL uses; the colour carries a tint in rgb and the contact shade in alpha.
    /// </summary>
    private static readonly EffectBlueprint.Attribute[] Vertex =
    [
        new("vs_v0", VertexElementUsage.Position, 0),
        new("vs_v1", VertexElementUsage.Normal, 0),
        new("vs_v2", VertexElementUsage.TextureCoordinate, 0),
        new("vs_v3", VertexElementUsage.Color, 0),
    ];

    // MonoGame's projections give depth 0..1 and draw render targets upside down; its own
    // OpenGL shaders end like this, and so must ours for pictures and culling to agree.
    private const string ToGlClip = """
        gl_Position.y = gl_Position.y * posFixup.y;
        gl_Position.xy += posFixup.zw * gl_Position.ww;
        gl_Position.z = gl_Position.z * 2.0 - gl_Position.w;
    """;

    /// <summary>
    /// Vectors stand left of the matrices, so transforms apply from left to right. The normal goes
    /// in with w = 0, which drops the translation of World. vSun does not pass through ToGlClip: it
    /// keeps depth 0..1, the convention the stored depth has too. The closing brace comes after
    /// ToGlClip, which must be the last thing to touch gl_Position.
    /// </summary>
    private const string LitVertex = """
    varying vec3 vWorld;
    varying vec3 vNormal;
    varying vec2 vUv;
    varying vec4 vSun;
    varying vec4 vColour;
    void main()
    {
        vec4 world = vec4(vs_v0.xyz, 1.0) * World;
        vColour = vs_v3;
        vec3 normal = normalize((vec4(vs_v1.xyz, 0.0) * World).xyz);
        vWorld = world.xyz;
        vNormal = normal;
        vUv = vs_v2.xy;
        // Looked up a little off the surface, along its normal: no speckles of self-shadow.
        vSun = vec4(world.xyz + normal * ShadowInfo.w, 1.0) * LightViewProjection;
        gl_Position = world * ViewProjection;
    """ + ToGlClip + "}\n";

    /// <summary>
    /// sunlit averages four depth comparisons, weighted by position between texel centres. With a
    /// 1024 map, uv 0.5 gives texel 511.5, so f is 0.5 and texels 511 and 512 count equally. Points
    /// outside the map count as lit. The bias grows from 1 to 3 times ShadowInfo.y as the sun
    /// grazes the surface. Colour and fog are multiplied by alpha because AlphaBlend expects
    /// premultiplied colour; the highlight is not, so it stays bright on clear glass or water.
    /// </summary>
    private const string LitPixel = """
    varying vec3 vWorld;
    varying vec3 vNormal;
    varying vec2 vUv;
    varying vec4 vSun;
    varying vec4 vColour;

    float unpackDepth(vec4 c) { return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

    float sunlit(vec3 p, float bias)
    {
        vec2 uv = vec2(p.x * 0.5 + 0.5, 0.5 - p.y * 0.5);
        if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0 || p.z >= 1.0) return 1.0;
        float size = 1.0 / ShadowInfo.x;
        vec2 texel = uv * size - 0.5;
        vec2 f = fract(texel);
        vec2 base = (floor(texel) + 0.5) * ShadowInfo.x;
        float d = p.z - bias;
        float a = step(d, unpackDepth(texture2D(ShadowMap, base)));
        float b = step(d, unpackDepth(texture2D(ShadowMap, base + vec2(ShadowInfo.x, 0.0))));
        float c = step(d, unpackDepth(texture2D(ShadowMap, base + vec2(0.0, ShadowInfo.x))));
        float e = step(d, unpackDepth(texture2D(ShadowMap, base + vec2(ShadowInfo.x, ShadowInfo.x))));
        return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
    }

    void main()
    {
        vec3 n = normalize(vNormal);
        // The pattern: in world metres, on the plane the surface mostly faces, or the mesh's own coordinates.
        vec2 uv = vUv;
        if (Material.w > 0.0)
        {
            vec3 an = abs(n);
            uv = an.y > 0.7 ? vWorld.xz : (an.x > an.z ? vec2(vWorld.z, -vWorld.y) : vec2(vWorld.x, -vWorld.y));
            uv = uv * Material.w + Flow.xy;
        }
        vec4 tex = texture2D(Albedo, uv);
        vec3 albedo = Diffuse.rgb * vColour.rgb;
        float alpha = Diffuse.a;
        if (Material.z > 0.0)
        {
            // Water keeps its ripples' slopes in red and green, its shade in blue.
            albedo *= (Flow.z > 0.0 ? vec3(tex.b) : tex.rgb) * Material.z;
            alpha *= tex.a;
        }
        if (Flow.z > 0.0)
        {
            // Water: the ripples tilt the surface, so the highlight glitters. A second, larger swell
            // drifting the other way crosses them, so the waves change shape instead of sliding by.
            vec2 swell = texture2D(Albedo, uv * 0.61 - Flow.xy * 1.7 + vec2(0.37, 0.11)).rg;
            vec2 slope = tex.rg + swell - vec2(1.0);
            n = normalize(n + vec3(slope.x, 0.0, slope.y) * Flow.z);
        }
        vec3 toSun = -SunDirection.xyz;
        vec3 toEye = EyePosition.xyz - vWorld;
        float distance = length(toEye);
        toEye /= max(distance, 0.0001);
        float facing = dot(n, toSun);
        float shade = 1.0;
        if (Flow.w > 0.0 && facing > 0.0) shade = sunlit(vSun.xyz / vSun.w, ShadowInfo.y * (1.0 + 2.0 * (1.0 - facing)));
        // The contact shade (vertex alpha) takes light from the sky and the bounce where a wall
        // meets the ground, and some of the sun's, so the foot reads as shadow, not as dirt.
        float contact = vColour.a;
        vec3 light = (SkyLight.rgb * (0.8 + 0.2 * n.y) + BounceLight.rgb * max(dot(n, -BounceDirection.xyz), 0.0)) * contact
            + SunColor.rgb * max(facing, 0.0) * shade * (0.5 + 0.5 * contact);
        vec3 halfway = normalize(toSun + toEye);
        vec3 highlight = SunColor.rgb * (pow(max(dot(n, halfway), 0.0), 24.0) * Material.y * shade);
        vec3 colour = albedo * (light + Material.x) * alpha + highlight;
        float haze = clamp((distance - FogRange.x) / max(FogRange.y - FogRange.x, 0.001), 0.0, 1.0);
        colour = mix(colour, FogColor.rgb * alpha, haze);
        gl_FragColor = vec4(colour, alpha);
    }
    """;

    /// <summary>
    /// vDepth is taken before ToGlClip remaps z to -1..1, so it matches the z / w that LitPixel
    /// compares it with.
    /// </summary>
    private const string DepthVertex = """
    varying float vDepth;
    void main()
    {
        gl_Position = (vec4(vs_v0.xyz, 1.0) * World) * LightViewProjection;
        vDepth = gl_Position.z / gl_Position.w;
    """ + ToGlClip + "}\n";

    /// <summary>
    /// Each channel gives up the part the next one holds, so that unpackDepth can simply add them.
    /// Depth 0.5 has fractions 0.5, 0.5, 0.5; after the subtraction red and green are 127/255 and
    /// blue 0.5, and 127/255 + 127/65025 + 0.5/65025 is 0.5 again. Texels left at the white clear
    /// decode to just over 1, so they shade nothing.
    /// </summary>
    private const string DepthPixel = """
    varying float vDepth;
    void main()
    {
        // 24 bits of depth in an ordinary colour target, which every driver can draw into.
        vec3 c = fract(clamp(vDepth, 0.0, 1.0) * vec3(1.0, 255.0, 65025.0));
        c -= c.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
        gl_FragColor = vec4(c, 1.0);
    }
    """;

    public static EffectBlueprint Blueprint()
    {
        var e = new EffectBlueprint();
        foreach (var m in new[] { "World", "ViewProjection", "LightViewProjection" }) e.Add(m, EffectBlueprint.ParameterShape.Matrix);
        // All are four wide, even where the GLSL reads fewer components; ShapeDrawer fills the
        // rest.
        foreach (var v in new[] { "ShadowInfo", "SunDirection", "SunColor", "SkyLight", "BounceLight", "BounceDirection", "FogColor", "FogRange", "EyePosition", "Diffuse", "Material", "Flow" })
            e.Add(v, EffectBlueprint.ParameterShape.Vector4);
        e.Add("Albedo", EffectBlueprint.ParameterShape.Texture2D);
        e.Add("ShadowMap", EffectBlueprint.ParameterShape.Texture2D);
        // A stage lists the parameters its GLSL reads, so a uniform newly used in the source must
        // be added here as well.
        e.Stages.Add(new(true, "LitVertex", LitVertex, ["World", "ViewProjection", "LightViewProjection", "ShadowInfo"], [], Vertex));
        // Albedo comes before ShadowMap, matching the sampler states ShapeDrawer sets: wrapped and
        // filtered at 0, clamped and unfiltered at 1. Filtering the map would compare against an
        // averaged depth instead of averaging the comparisons.
        e.Stages.Add(new(false, "LitPixel", LitPixel,
            ["ShadowInfo", "SunDirection", "SunColor", "SkyLight", "BounceLight", "BounceDirection", "FogColor", "FogRange", "EyePosition", "Diffuse", "Material", "Flow"],
            ["Albedo", "ShadowMap"], []));
        e.Stages.Add(new(true, "DepthVertex", DepthVertex, ["World", "LightViewProjection"], [], Vertex));
        e.Stages.Add(new(false, "DepthPixel", DepthPixel, [], [], []));
        // The numbers are positions in Stages, vertex then pixel, so inserting or reordering
        // stages above means renumbering both techniques.
        e.Techniques.Add(new(Lit, 0, 1));
        e.Techniques.Add(new(Depth, 2, 3));
        return e;
    }
}
