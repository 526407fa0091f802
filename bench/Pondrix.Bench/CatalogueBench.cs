/*
 * Times reading game progress back from disk at start-up. Setup builds a headless host over a
 * temporary folder, fills that folder with scores, and runs the timed read once as a check. Both
 * benchmarks then only read, sharing that host and its files, so neither changes what the other
 * measures.
 */
using BenchmarkDotNet.Attributes;
using Pondrix.Bench.Jobs;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Catalogue;

namespace Pondrix.Bench;

/// <summary>
/// Start-up reading of the progress: the catalogue resource, then the five episodes' scores files
/// (50 levels) and the status pass, against a baseline that only reads the same bytes.
/// </summary>
[SteadyJob, MemoryDiagnoser]
public class CatalogueBench
{
    private BenchFolder folder = null!;
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        folder = new BenchFolder();
        host = new GameHost(new HostOptions { Folders = folder.Folders });
        GameSetup.Install(host);
        WriteScoresFiles();
        // Reads the files back through a new list, so a score that did not reach the disk stops
        // the run before timing.
        int levels = StartUp();
        if (levels != 50) throw new InvalidOperationException($"start-up read {levels} levels with scores, not the 50 written");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, since its folders lie under the root deleted next.
        host.Dispose();
        folder.Dispose();
    }

    [Benchmark(Description = "catalogue + 50 scores files")]
    public int StartUp()
    {
        // A new list per call keeps scores loaded by an earlier call out of the count.
        var list = new WorldsList(host);
        if (!CatalogueStore.LoadWorldsInfo(list)) throw new InvalidOperationException("the catalogue resource cannot be read");
        CatalogueStore.LoadWorldsProgressFromLocalStorage(list);
        int withScore = 0;
        foreach (var level in list.GetAllLevels().Values)
            if (level.Score > 0) withScore++;
        return withScore;
    }

    [Benchmark(Baseline = true, Description = "same bytes read, not parsed")]
    public int ReadBytesOnly()
    {
        int length = host.Resources.LoadBytes(CatalogueStore.CataloguePath)!.Length;
        // Covers episodes 1 to 5 of world 1; a missing file throws, so Setup must have run.
        for (int e = 1; e <= 5; e++)
            length += File.ReadAllBytes(Path.Combine(CatalogueStore.Of(host).EpisodeFilesPath(1, e), CatalogueStore.ScoresFileName)).Length;
        return length;
    }

    private void WriteScoresFiles()
    {
        var list = new WorldsList(host);
        if (!CatalogueStore.LoadWorldsInfo(list)) throw new InvalidOperationException("the catalogue resource cannot be read");
        foreach (var level in list.GetAllLevels().Values)
        {
            // Keeps scores above zero, as StartUp counts only those: a UniqueNum of 2000 gives
            // 1000 + 6 = 1006.
            level.SetScore(1000 + level.UniqueNum % 997, 1 + level.Number % 3, 1 + level.Number % 4, level.Number);
            if (!CatalogueStore.Of(host).SaveLevelScore(level, false)) throw new IOException("a scores file could not be written");
        }
    }
}
