namespace Pondrix.Engine.Audio;

/// <summary>
/// A bus of the mixer that sources play into. Its loudness is the decibel value of its volume
/// parameter, on top of its parent group's (every group but the master has one).
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, string volumeParameter, AudioMixerGroup? parent)
    {
        Name = name;
        VolumeParameter = volumeParameter;
        Parent = parent;
    }

    public string Name { get; }
    public string VolumeParameter { get; }
    public AudioMixerGroup? Parent { get; }

    public override string ToString() => $"mixer group {Name} ({VolumeParameter})";
}
