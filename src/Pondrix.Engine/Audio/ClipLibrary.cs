using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Engine.Audio;

/// <summary>
/// Clips by path ("Sounds/Kick"): clips registered in code (the synthesised ones) first, else a
/// WAV resource of that path, read once and kept. Streamed clips ("Music/Menu") are Ogg Vorbis
/// resources, kept compressed.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StreamedClip?> streamed = new(StringComparer.Ordinal);
    private readonly Func<ResourceStore?> resources;

    public ClipLibrary(Func<ResourceStore?> resources) => this.resources = resources;

    public void Register(string path, AudioClip clip) => clips[path] = clip;

    public bool Contains(string path) => clips.TryGetValue(path, out var c) && c != null;

    /// <summary>The clip of that path, or null (logged once) when there is none or it cannot be read.</summary>
    public AudioClip? Load(string path)
    {
        if (clips.TryGetValue(path, out var known)) return known;
        AudioClip? clip = null;
        var bytes = resources()?.LoadBytes(path);
        if (bytes == null) Log.Warning($"Audio clip not found: {path}");
        else
        {
            try { clip = WavReader.Read(path, bytes); }
            catch (InvalidDataException e) { Log.Warning($"Audio clip unreadable: {e.Message}"); }
        }
        clips[path] = clip; // also remembers misses, so a bad path warns once
        return clip;
    }

    /// <summary>The Ogg Vorbis resource of that path, or null (logged once) when it is missing or unreadable.</summary>
    public StreamedClip? LoadStreamed(string path)
    {
        if (streamed.TryGetValue(path, out var known)) return known;
        StreamedClip? clip = null;
        var bytes = resources()?.LoadBytes(path);
        if (bytes == null) Log.Warning($"Audio clip not found: {path}");
        else
        {
            try { clip = StreamedClip.FromOggVorbis(path, bytes); }
            catch (InvalidDataException e) { Log.Warning($"Audio clip unreadable: {e.Message}"); }
        }
        streamed[path] = clip;
        return clip;
    }
}
