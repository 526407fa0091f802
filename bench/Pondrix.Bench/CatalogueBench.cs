using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;
using Pondrix.Game;
using Pondrix.Game.Catalogue;

namespace Pondrix.Bench;

/// <summary>
/// Start-up reading of the progress: the catalogue resource, then the five episodes' scores files
/// (50 levels), then the status pass. Printed beside a baseline that only reads the same bytes.
/// </summary>
public sealed class CatalogueBench : IBenchmark
{
    public string Name => "catalogue";
    public string Description => "catalogue + 50 levels' scores files read at start-up (first, second and median run)";

    private const int Runs = 300;

    public void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "pondrix-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        try
        {
            using var host = new GameHost(new HostOptions { Folders = AppFolders.Under(root) });
            GameSetup.Install(host);
            WriteScoresFiles();

            double first = Measure.Milliseconds(() => StartUp(out _));
            double second = Measure.Milliseconds(() => StartUp(out _));
            var samples = new double[Runs];
            var baseline = new double[Runs];
            int levels = 0;
            for (int i = 0; i < Runs; i++)
            {
                samples[i] = Measure.Milliseconds(() => StartUp(out levels));
                baseline[i] = Measure.Milliseconds(ReadBytesOnly);
            }

            double median = Measure.Median(samples);
            double baseMedian = Measure.Median(baseline);
            output.WriteLine($"levels read per start-up     {levels}");
            output.WriteLine($"first run (cold, JIT)        {first,9:F3} ms");
            output.WriteLine($"second run (warm)            {second,9:F3} ms");
            output.WriteLine($"median of {Runs} warm runs     {median,9:F3} ms   p90 {Measure.Percentile(samples, 90):F3} ms");
            output.WriteLine($"baseline: read bytes only    {baseMedian,9:F3} ms   (median)");
            output.WriteLine($"start-up / baseline          {median / baseMedian,9:F1} x");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static void WriteScoresFiles()
    {
        var list = new WorldsList();
        if (!DataManager.LoadWorldsInfo(list)) throw new InvalidOperationException("the catalogue resource cannot be read");
        foreach (var level in list.getAllLevels().Values)
        {
            level.SetScore(1000 + level.UniqueNum % 997, 1 + level.Number % 3, 1 + level.Number % 4, level.Number);
            if (!DataManager.Instance.SaveLevelScore(level, false)) throw new IOException("a scores file could not be written");
        }
    }

    private static void StartUp(out int levelsRead)
    {
        var list = new WorldsList();
        if (!DataManager.LoadWorldsInfo(list)) throw new InvalidOperationException("the catalogue resource cannot be read");
        DataManager.LoadWorldsProgressFromLocalStorage(list);
        levelsRead = list.getAllLevels().Values.Count(l => l.Score > 0);
    }

    private static void ReadBytesOnly()
    {
        _ = Resources.LoadBytes(DataManager.CataloguePath);
        for (int e = 1; e <= 5; e++)
            _ = File.ReadAllBytes(Path.Combine(DataManager.Instance.EpisodeFilesPath(1, e), DataManager.ScoresFileName));
    }
}
