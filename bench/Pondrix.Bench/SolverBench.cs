using System.Globalization;
using System.Xml.Linq;
using BenchmarkDotNet.Attributes;
using Pondrix.Bench.Jobs;
using Pondrix.Bench.Scenes;
using Pondrix.Engine;
using Pondrix.Engine.Input;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Bench;

/// <summary>
/// The headless solver finding a winning swipe for every shooting point of episode 1, given per
/// point. The set-up solves the episode once and prints how many tries and frames a point took,
/// so the time per point can be read against the level frame's own cost.
/// </summary>
[SteadyJob, MemoryDiagnoser]
public class SolverBench
{
    /// <summary>Shooting points in episode 1; the set-up checks the count.</summary>
    private const int Points = 20;

    private LevelSession session = null!;
    private LevelSolver solver = null!;
    private List<int> levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new LevelSession();
        solver = new LevelSolver(session.Host, session.Manager, new ShotSolver(session.Host, session.Host.Input));
        var definitions = XDocument.Parse(session.Host.Resources.LoadText("Files/Levels_W1_E1")!);
        levels = definitions.Root!.Elements()
            .Select(e => int.Parse(e.Name.LocalName["Level".Length..], CultureInfo.InvariantCulture))
            .ToList();
        var results = Solve();
        if (results.Count != Points) throw new InvalidOperationException($"episode 1 has {results.Count} shooting points, not {Points}");
        Console.WriteLine(FormattableString.Invariant(
            $"// solver: {results.Count} points, {results.Count(r => r.Reached)} reached, {results.Average(r => r.Shots):0.00} tries and {results.Average(r => r.Frames):0} frames a point"));
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(OperationsPerInvoke = Points, Description = "solver, per point of episode 1")]
    public int SolveEpisode() => Solve().Count;

    private List<PointSolution> Solve()
    {
        var results = new List<PointSolution>(Points);
        foreach (int number in levels) results.AddRange(solver.SolveLevel(new LevelItem(number, session.Episode)));
        return results;
    }
}
