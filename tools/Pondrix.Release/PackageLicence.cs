using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Pondrix.Release;

/// <summary>What one package says about its licence: its own licence files, or SPDX identifiers whose texts we keep.</summary>
public sealed record PackageLicence(
    ShippedPackage Package, string Folder, string Licence, string? Copyright, string? ProjectUrl,
    IReadOnlyList<string> Files, IReadOnlyList<string> SpdxIds, string? Note)
{
    /// <summary>
    /// Packages whose metadata is silent or needs a word more. A package missing here and from
    /// its own metadata stops the release, so nothing ships without its terms being known.
    /// </summary>
    private static readonly Dictionary<string, (string? Licence, string[] Texts, string Note)> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["StbTrueTypeSharp"] = ("Public domain", [], "The project states that it is in the public domain; it is a port of stb_truetype, which is offered as public domain (Unlicense) or MIT."),
        ["StbImageWriteSharp"] = ("Public domain", [], "The project states that it is in the public domain; it is a port of stb_image_write, which is offered as public domain (Unlicense) or MIT."),
        // The package's own LICENSE holds only the terms of a BSD-licensed part; the library is LGPL.
        ["MonoGame.Library.OpenAL"] = (null, ["LGPL-2.1-or-later"], "OpenAL Soft is licensed under the GNU LGPL 2.1 or later and is shipped unmodified as a separate shared library (libopenal.so / openal.dll), which may be replaced by any compatible build. Its source is published by the OpenAL Soft project (openal-soft on GitHub)."),
        ["SQLitePCLRaw.lib.e_sqlite3"] = (null, [], "The native library is a build of SQLite, which is in the public domain."),
    };

    private static readonly Regex SpdxToken = new(@"[A-Za-z0-9][A-Za-z0-9.\-+]*", RegexOptions.CultureInvariant);

    public static PackageLicence Find(ShippedPackage package, IReadOnlyList<string> packageRoots)
    {
        string folder = packageRoots
            .Select(root => Path.Combine(root, package.Id.ToLowerInvariant(), package.Version.ToLowerInvariant()))
            .Concat(packageRoots.Select(root => Path.Combine(root, package.Id, package.Version)))
            .FirstOrDefault(Directory.Exists)
            ?? throw new DirectoryNotFoundException($"{package.Id} {package.Version} is not in {string.Join(" or ", packageRoots)}; restore first");

        XElement? metadata = null;
        var nuspec = Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault();
        if (nuspec != null)
            metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        string? Meta(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
        var licenceElement = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        string? licenceType = licenceElement?.Attribute("type")?.Value;

        var files = new List<string>();
        var spdx = new List<string>();
        string? licence = null;
        if (licenceType == "file" && licenceElement!.Value.Trim() is { Length: > 0 } named)
        {
            files.Add(Path.Combine(folder, named));
            licence = "see " + Path.GetFileName(named);
        }
        else if (licenceType == "expression")
        {
            licence = licenceElement!.Value.Trim();
            spdx.AddRange(SpdxToken.Matches(licence).Select(m => m.Value).Where(t => t is not ("OR" or "AND" or "WITH")));
        }
        // Notices of what a package bundles (the runtime's THIRD-PARTY-NOTICES, Jitter2's) go along too,
        // and a runtime pack's full licence text beside its expression.
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            bool notice = name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase);
            bool licenceText = name.StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase) || name.StartsWith("LICENCE", StringComparison.OrdinalIgnoreCase);
            if ((notice || licenceText) && !files.Contains(file, StringComparer.Ordinal)) files.Add(file);
        }
        if (files.Any(f => Path.GetFileName(f).StartsWith("LICEN", StringComparison.OrdinalIgnoreCase))) spdx.Clear();

        Known.TryGetValue(package.Id, out var known);
        licence ??= known.Licence;
        spdx.AddRange(known.Texts ?? []);
        if (licence == null)
            throw new InvalidDataException($"{package.Id} {package.Version} names no licence; find out its terms and add it to the known packages in tools/Pondrix.Release");
        return new PackageLicence(package, folder, licence, Meta("copyright"), Meta("projectUrl"), files, spdx, known.Note);
    }
}
