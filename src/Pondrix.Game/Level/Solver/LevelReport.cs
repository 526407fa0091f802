using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level.Solver;

/// <summary>What the solver found for one level: its rules, each point's winning swipe and how forgiving the level is.</summary>
/// <param name="WinShare">Share of the difficulty grid's tries that won, over the level's points (0 to 1; lower is harder).</param>
public sealed record LevelReport(LevelItem Level, LevelInfo Info, IReadOnlyList<PointSolution> Points, float WinShare, TimeSpan Elapsed)
{
    public bool AllReached => Points.Count == Info.ShootingPoints.Count && Points.All(p => p.Reached);
}
