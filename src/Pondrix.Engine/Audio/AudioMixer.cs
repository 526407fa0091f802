namespace Pondrix.Engine.Audio;

/// <summary>
/// Groups with exposed volume parameters in decibels. The standard mixer has "Master"
/// ("MasterVol"), and below it "Music" ("MusicVol") and "Sfx" ("SfxVol"); every parameter starts at 0 dB.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string SfxGroup = "Sfx";

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Main")
    {
        Name = name;
        Master = AddGroup(MasterGroup, "MasterVol", null);
        AddGroup(MusicGroup, "MusicVol", Master);
        AddGroup(SfxGroup, "SfxVol", Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }

    /// <summary>Raised when a parameter changes, so playing voices can be made louder or softer.</summary>
    public event Action? Changed;

    public AudioMixerGroup AddGroup(string name, string volumeParameter, AudioMixerGroup? parent)
    {
        if (groups.ContainsKey(name)) throw new ArgumentException($"the mixer already has a group \"{name}\"", nameof(name));
        if (parameters.ContainsKey(volumeParameter)) throw new ArgumentException($"the mixer already exposes \"{volumeParameter}\"", nameof(volumeParameter));
        var group = new AudioMixerGroup(name, volumeParameter, parent ?? (groups.Count == 0 ? null : Master));
        groups.Add(name, group);
        parameters.Add(volumeParameter, 0f);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string? name) =>
        name != null && groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>
    /// Sets an exposed parameter in decibels; false when the mixer has no such parameter.
    /// Minus infinity is silence; NaN is refused.
    /// </summary>
    public bool SetFloat(string name, float decibels)
    {
        if (float.IsNaN(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), $"{name}: NaN is not a volume");
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = decibels;
        Changed?.Invoke();
        return true;
    }

    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a group, its own parameter times its parents'.</summary>
    public float GainOf(AudioMixerGroup? group)
    {
        float gain = 1f;
        for (var g = group ?? Master; g != null; g = g.Parent)
            gain *= DecibelsToGain(parameters[g.VolumeParameter]);
        return gain;
    }

    /// <summary>10^(dB/20): 0 dB is 1, -6 dB about 0.5, minus infinity 0.</summary>
    public static float DecibelsToGain(float decibels) =>
        float.IsNegativeInfinity(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);
}
