using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// Plays every shooting point of a level in the level's own order, with a <see cref="ShotSolver"/>
/// searching each point's winning swipe, and moves on as a player would (the point-completed
/// panel's next button; in hit-count levels the controller moves on by itself). The level scene
/// must be loaded and <see cref="Manager"/> registered as the game manager before it loaded.
/// </summary>
public sealed class LevelSolver
{
    private readonly GameHost host;
    private readonly ShotSolver solver;

    public LevelSolver(GameHost host, HeadlessGameManager manager, ShotSolver solver)
    {
        this.host = host;
        Manager = manager;
        this.solver = solver;
    }

    public HeadlessGameManager Manager { get; }

    /// <summary>Sets <paramref name="level"/> up and solves each of its points once.</summary>
    public IReadOnlyList<PointSolution> SolveLevel(LevelItem level)
    {
        var controller = host.Game().Level ?? throw new InvalidOperationException("the scene has no level controller");
        int setups = Manager.SetupsCompleted;
        Manager.LevelIsReady(level);
        // The controller may still be playing the previous level: wait for this level's set-up.
        if (!host.RunUntil(() => Manager.SetupsCompleted > setups && controller.InGameModePlay, 2f, solver.FrameTime))
            throw new InvalidOperationException($"level {level.UniqueNum} did not start (state {controller.CurState})");
        var results = new List<PointSolution>();
        int total = controller.TotalLevelPoints;
        for (int i = 0; i < total; i++)
        {
            var result = solver.SolveCurrentPoint();
            results.Add(result);
            if (i == total - 1) break;
            if (!result.Reached)
            {
                // Skip the point to look at the others.
                controller.NextPoint();
                host.RunUntil(() => controller.InGameModePlay, 1f, solver.FrameTime);
            }
            else if (controller.LevelInfo?.LevelMode != LevelModeEnum.MaxHits)
            {
                controller.ActivateNextShootingPoint();
            }
        }
        return results;
    }
}
