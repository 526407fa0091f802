using System.IO.Compression;

namespace Pondrix.Release;

/// <summary>Checks on archives this machine cannot run (the Windows ones): what they hold, not how they behave.</summary>
public static class ArchiveCheck
{
    /// <summary>The entries (paths below the archive's top folder, '/' separated) that the zip lacks.</summary>
    public static IReadOnlyList<string> MissingEntries(string zipFile, IEnumerable<string> wanted)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        var present = zip.Entries
            .Select(e => e.FullName.Replace('\\', '/'))
            .Select(name => name.IndexOf('/') is var slash and >= 0 ? name[(slash + 1)..] : name)
            .ToHashSet(StringComparer.Ordinal);
        return wanted.Where(w => !present.Contains(w)).ToList();
    }

    /// <summary>Whether a file holds another's bytes, e.g. an executable its embedded icon picture.</summary>
    public static bool Contains(string file, string needleFile) =>
        File.ReadAllBytes(file).AsSpan().IndexOf(File.ReadAllBytes(needleFile)) >= 0;
}
