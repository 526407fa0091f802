/*
 * Turns the command line into one of three kinds of run. A report word in first place hands the
 * remaining words to that report, whose result becomes the exit code. Otherwise --list prints the
 * choices, and any other line is split into leading benchmark names and trailing options for
 * BenchmarkDotNet. A benchmark run returns 0 on success, 1 when something failed and 2 for an
 * unknown name.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Pondrix.Bench;

/// <summary>
/// Runs the headless benchmarks by name (all of them with no name) through BenchmarkDotNet:
/// dotnet run -c Release --project bench/Pondrix.Bench -- [name …] [BenchmarkDotNet options]
/// Each benchmark runs in its own process; each class prints its table, ratios to its own baseline.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names are matched exactly, case included, and the chosen types are handed over in this
    /// order. Reports are not in here: each has its own branch in Main and its own line under
    /// --list.
    /// </summary>
    private static readonly (string Name, Type Type, string Description)[] All =
    {
        ("frame", typeof(FrameBench), "headless frame, 1,000 objects with one counting component each"),
        ("catalogue", typeof(CatalogueBench), "catalogue + 50 levels' scores files read at start-up"),
        ("physics", typeof(PhysicsBench), "physics frame of a level-sized scene, continuous and discrete collision"),
        ("level", typeof(LevelFrameBench), "level frame in play on each place, ball in flight against ball at rest"),
        ("shot", typeof(ShotComputationBench), "shot computation of a 200-point swipe"),
        ("solver", typeof(SolverBench), "solver time per shooting point of episode 1"),
    };

    public static int Main(string[] args)
    {
        // With no arguments FirstOrDefault gives null, which matches no report, so the call falls
        // through to running every benchmark.
        if (args.FirstOrDefault() == "replay")
            return ReplayMemoryReport.Run(args.Skip(1).ToList());
        // Each remaining word must be a whole number: int.Parse throws on anything else before the
        // report starts.
        if (args.FirstOrDefault() == SolverTimeReport.Mode)
            return SolverTimeReport.Run(args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToList());
        if (args.FirstOrDefault() == "garbage")
            return FrameGarbageReport.Run(args.Skip(1).ToList());
        if (args.FirstOrDefault() == "hint")
            return HintReport.Run();
        if (args.FirstOrDefault() == "reload")
            return ReloadTimeReport.Run(args.Skip(1).ToList());
        if (args.FirstOrDefault() == "skill")
            return SkillReport.Run(args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToList());
        if (args.Contains("--list"))
        {
            foreach (var (name, _, description) in All) Console.WriteLine($"{name,-12} {description}");
            Console.WriteLine($"{"replay",-12} not timed: replay memory per second of flight on each place, against the same flights unrecorded");
            Console.WriteLine($"{SolverTimeReport.Mode,-12} not timed by BenchmarkDotNet: the solver's time for every level, world by world (or the worlds named)");
            Console.WriteLine($"{"garbage",-12} not timed: bytes a frame on the game's thread in each state (menus, a level at rest, in flight, paused, its result panel)");
            Console.WriteLine($"{"hint",-12} not timed by BenchmarkDotNet: hint latency (first and cached) and the player's frame time while the solver searches beside it");
            Console.WriteLine($"{"reload",-12} not timed by BenchmarkDotNet: each place's test scene from a saved edit back in play at its point under --watch, against a plain load");
            Console.WriteLine($"{"skill",-12} not timed: what every level asks of the player (solver, starting aim, grids), as the README's table");
            return 0;
        }
        // Names end at the first word with a dash: "frame shot --job short" gives frame and shot,
        // and leaves --job short for BenchmarkDotNet.
        var names = args.TakeWhile(a => !a.StartsWith('-')).ToList();
        // One bad name stops the run before anything is measured; a report word that is not first
        // also ends up here.
        var unknown = names.Where(n => All.All(b => b.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; try --list");
            return 2;
        }
        var chosen = All.Where(b => names.Count == 0 || names.Contains(b.Name)).Select(b => b.Type).ToArray();
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"))
            .AddColumn(StatisticColumn.Median, StatisticColumn.P95)
            .WithSummaryStyle(SummaryStyle.Default.WithRatioStyle(RatioStyle.Value));
        var summaries = BenchmarkRunner.Run(chosen, config, args.Skip(names.Count).ToArray());
        // Any over no reports is false, so critical validation errors are tested as well as failed
        // reports.
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
