using System.Text.Json;

namespace Pondrix.Release;

/// <summary>A NuGet package (or runtime pack) whose files a published build carries.</summary>
public sealed record ShippedPackage(string Id, string Version, bool IsRuntimePack)
{
    /// <summary>
    /// The packages named in a published build's deps.json that put assemblies or native
    /// libraries into it; packages that only pull in others carry nothing to license.
    /// </summary>
    public static IReadOnlyList<ShippedPackage> FromDepsFile(string depsJson)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(depsJson));
        var root = doc.RootElement;
        var libraries = root.GetProperty("libraries");
        var shipped = new SortedDictionary<string, ShippedPackage>(StringComparer.OrdinalIgnoreCase);
        foreach (var target in root.GetProperty("targets").EnumerateObject())
        foreach (var entry in target.Value.EnumerateObject())
        {
            bool carriesFiles = entry.Value.TryGetProperty("runtime", out _)
                || entry.Value.TryGetProperty("native", out _)
                || entry.Value.TryGetProperty("runtimeTargets", out _);
            if (!carriesFiles) continue;
            string type = libraries.GetProperty(entry.Name).GetProperty("type").GetString() ?? "";
            if (type is not ("package" or "runtimepack")) continue;
            var (name, version) = SplitKey(entry.Name);
            bool pack = type == "runtimepack";
            if (pack && name.StartsWith("runtimepack.", StringComparison.Ordinal)) name = name["runtimepack.".Length..];
            shipped[name] = new ShippedPackage(name, version, pack);
        }
        return shipped.Values.ToList();
    }

    private static (string, string) SplitKey(string key)
    {
        int slash = key.IndexOf('/');
        if (slash <= 0) throw new InvalidDataException($"deps.json library \"{key}\" has no version");
        return (key[..slash], key[(slash + 1)..]);
    }
}
