using System.Reflection;
using System.Text;

namespace Pondrix.Engine.Storage;

/// <summary>
/// Game resources by path ("Files/Worlds", "Scenes/Port1", "Sprites/ball"): embedded resources of
/// registered assemblies, whose logical names are those paths, plus in-memory entries that take
/// precedence (tests and tools put replacements there). Safe to read from any thread while the
/// main thread replaces entries: scenes are read on workers.
/// </summary>
public sealed class ResourceStore
{
    private readonly List<Assembly> assemblies = new();
    private readonly Dictionary<string, byte[]?> overrides = new(StringComparer.Ordinal);
    private int version;

    /// <summary>Changes whenever a resource may read differently: data read before under another value is stale.</summary>
    public int Version => Volatile.Read(ref version);

    public void AddAssembly(Assembly assembly)
    {
        if (!assemblies.Contains(assembly)) assemblies.Add(assembly);
        Interlocked.Increment(ref version);
    }

    /// <summary>Replaces a resource; null content makes it missing.</summary>
    public void Override(string path, byte[]? content)
    {
        lock (overrides) overrides[path] = content;
        Interlocked.Increment(ref version);
    }

    public void Override(string path, string? text) => Override(path, text == null ? null : Encoding.UTF8.GetBytes(text));

    public void ClearOverrides()
    {
        lock (overrides) overrides.Clear();
        Interlocked.Increment(ref version);
    }

    private bool TryOverride(string path, out byte[]? content)
    {
        lock (overrides) return overrides.TryGetValue(path, out content);
    }

    /// <summary>Whether the resource is there, without reading it.</summary>
    public bool Exists(string path)
    {
        if (TryOverride(path, out var replaced)) return replaced != null;
        foreach (var assembly in assemblies)
            if (assembly.GetManifestResourceInfo(path) != null) return true;
        return false;
    }

    public byte[]? LoadBytes(string path)
    {
        if (TryOverride(path, out var replaced)) return replaced;
        foreach (var assembly in assemblies)
        {
            using var stream = assembly.GetManifestResourceStream(path);
            if (stream == null) continue;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        return null;
    }

    /// <summary>The resource as UTF-8 text (a byte-order mark is dropped), or null when missing.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes == null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>Every resource path below a folder ("Scenes/"), sorted.</summary>
    public IReadOnlyList<string> List(string folderPrefix)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
            foreach (var name in assembly.GetManifestResourceNames())
                if (name.StartsWith(folderPrefix, StringComparison.Ordinal)) names.Add(name);
        lock (overrides)
            foreach (var (name, content) in overrides)
            {
                if (!name.StartsWith(folderPrefix, StringComparison.Ordinal)) continue;
                if (content == null) names.Remove(name); else names.Add(name);
            }
        return names.ToList();
    }
}
