using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Desktop.Hosting;

/// <summary>How sharp the sun's shadows are drawn, or whether at all.</summary>
public enum ShadowQuality { Off, Low, High }

/// <summary>
/// The drawing choices that cost the player's machine most: samples per pixel for smooth edges
/// and the sun's shadow map. Each comes from the command line, else the player's setting, else
/// the renderer the window got: a software renderer (which draws on the processor's cores) gets
/// one sample and a small shadow map, a graphics card four samples and the full map.
/// </summary>
public sealed record GraphicsQuality(int Samples, ShadowQuality Shadows)
{
    /// <summary>Setting: samples per pixel, 1, 2, 4 or 8.</summary>
    public const string AntiAliasingKey = "AntiAliasing";

    /// <summary>Setting: "off", "low" or "high".</summary>
    public const string ShadowQualityKey = "ShadowQuality";

    /// <summary>Setting: frames a second while another window has the focus, 1 to 60.</summary>
    public const string UnfocusedFramesKey = "UnfocusedFps";

    public const int DefaultUnfocusedFrames = 10;

    public static readonly int[] SampleCounts = [1, 2, 4, 8];

    // Names software OpenGL and Direct3D renderers give as their adapter or renderer string.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader", "gdi generic", "basic render"];

    /// <summary>Texels along a side of the shadow map; 0 for none.</summary>
    public int ShadowMapSize => Shadows switch { ShadowQuality.Off => 0, ShadowQuality.Low => 512, _ => 1024 };

    public static bool IsSoftwareRenderer(string? adapterName) =>
        adapterName != null && SoftwareNames.Any(n => adapterName.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>What suits the renderer when neither the command line nor a setting says.</summary>
    public static GraphicsQuality DefaultFor(string? adapterName) =>
        IsSoftwareRenderer(adapterName) ? new GraphicsQuality(1, ShadowQuality.Low) : new GraphicsQuality(4, ShadowQuality.High);

    /// <summary>
    /// The choice for this run: <paramref name="samplesOption"/> and <paramref name="shadowsOption"/>
    /// (the command line) win over the settings, which win over <see cref="DefaultFor"/>. A setting
    /// that holds something else is logged and left out.
    /// </summary>
    public static GraphicsQuality Choose(string? adapterName, SettingsStore settings, int? samplesOption = null, ShadowQuality? shadowsOption = null)
    {
        var chosen = DefaultFor(adapterName);
        int samples = samplesOption ?? SamplesSetting(settings) ?? chosen.Samples;
        var shadows = shadowsOption ?? ShadowSetting(settings) ?? chosen.Shadows;
        return new GraphicsQuality(samples, shadows);
    }

    /// <summary>The unfocused frame rate from the settings, or its default.</summary>
    public static int UnfocusedFrames(SettingsStore settings)
    {
        if (!settings.HasKey(UnfocusedFramesKey)) return DefaultUnfocusedFrames;
        int fps = settings.GetInt(UnfocusedFramesKey, DefaultUnfocusedFrames);
        if (fps is >= 1 and <= 60) return fps;
        Log.Warning($"Setting {UnfocusedFramesKey} holds {fps}, not 1 to 60: using {DefaultUnfocusedFrames}");
        return DefaultUnfocusedFrames;
    }

    public static ShadowQuality? ParseShadows(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "off" => ShadowQuality.Off,
        "low" => ShadowQuality.Low,
        "high" => ShadowQuality.High,
        _ => null,
    };

    private static int? SamplesSetting(SettingsStore settings)
    {
        if (!settings.HasKey(AntiAliasingKey)) return null;
        int n = settings.GetInt(AntiAliasingKey, 0);
        if (SampleCounts.Contains(n)) return n;
        Log.Warning($"Setting {AntiAliasingKey} holds {n}, not 1, 2, 4 or 8: left out");
        return null;
    }

    private static ShadowQuality? ShadowSetting(SettingsStore settings)
    {
        if (!settings.HasKey(ShadowQualityKey)) return null;
        var text = settings.GetString(ShadowQualityKey);
        if (ParseShadows(text) is { } q) return q;
        Log.Warning($"Setting {ShadowQualityKey} holds \"{text}\", not off, low or high: left out");
        return null;
    }
}
