namespace Pondrix.Game.Level.Solver;

/// <summary>What the solver found for one shooting point.</summary>
public sealed record PointSolution(
    string PointName,
    bool Reached,
    /// <summary>The winning try, or the closest miss.</summary>
    SwipePlan Best,
    float ClosestDistance,
    int Shots,
    int Frames,
    TimeSpan Elapsed);
