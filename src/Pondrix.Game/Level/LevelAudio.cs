using Pondrix.Engine.Audio;

namespace Pondrix.Game.Level;

/// <summary>The level's sounds are scene settings: a source component and a clip path ("Sounds/Kick").</summary>
internal static class LevelAudio
{
    /// <summary>Plays the clip once on the source; nothing when either is missing.</summary>
    public static void PlayOneShot(AudioSource? source, string? clip)
    {
        if (source == null || string.IsNullOrEmpty(clip)) return;
        source.PlayOneShot(source.Host.Audio.Clips.Load(clip));
    }
}
