using System.CommandLine;

namespace Pondrix.Development.Desktop;

/// <summary>The development executable's own options, as read by <see cref="DevelopmentCommandLine"/>.</summary>
public sealed class DevelopmentOptions
{
    /// <summary>Seconds between the benchmark's automatic shots; null for none.</summary>
    public float? ShootEvery { get; private init; }

    /// <summary>Draw the scene's shapes with no game running, as the benchmark's baseline.</summary>
    public bool BareLoop { get; private init; }

    /// <summary>Run a window that only clears, as the benchmarks' floor.</summary>
    public bool ClearOnly { get; private init; }

    /// <summary>Keep the hint's solver searching beside the frames.</summary>
    public bool SearchHints { get; private init; }

    /// <summary>Folder whose edited scene and level files reload in place; null when not watching.</summary>
    public string? Watch { get; private init; }

    /// <summary>The options of a command line that parsed; throws <see cref="FormatException"/> for a folder to watch that is not there.</summary>
    public static DevelopmentOptions From(ParseResult result) => new()
    {
        ShootEvery = result.GetValue(DevelopmentCommandLine.ShootEvery),
        BareLoop = result.GetValue(DevelopmentCommandLine.BareLoop),
        ClearOnly = result.GetValue(DevelopmentCommandLine.ClearOnly),
        SearchHints = result.GetValue(DevelopmentCommandLine.SearchHints),
        Watch = result.GetResult(DevelopmentCommandLine.Watch) == null ? null : WatchFolder(result.GetValue(DevelopmentCommandLine.Watch)),
    };

    /// <summary>The folder to watch: the one given, else the resources of the source tree above the executable.</summary>
    private static string WatchFolder(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given))
        {
            var folder = Path.GetFullPath(given);
            return Directory.Exists(folder) ? folder : throw new FormatException($"--watch: no folder {folder}");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var resources = Path.Combine(dir.FullName, "src", "Pondrix.Game", "Resources");
            if (File.Exists(Path.Combine(dir.FullName, "Pondrix.sln")) && Directory.Exists(resources)) return resources;
        }
        throw new FormatException("--watch: the game was not started from its source tree; give the resources folder (--watch DIR)");
    }
}
