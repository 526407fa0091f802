using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Flow;

/// <summary>
/// Lets the solver play the game from the main menu on: it opens the next level to play through
/// the game manager, plays every shooting point with a winning swipe drawn through the touch
/// input, and moves on to the next level once one is won, logging one line per level. The host
/// loop calls <see cref="Frame"/> instead of stepping the host: while a point is being solved the
/// solver steps the host itself, frame by frame.
/// </summary>
public sealed class AutoPlayer
{
    private readonly GameHost host;
    private readonly ShotSolver solver;
    private LevelItem? playing;
    private LevelItem? won;
    private int failedTries;
    private bool awaitingPointPanel;

    public AutoPlayer(GameHost host, float frameTime = 0.02f)
    {
        this.host = host;
        FrameTime = frameTime;
        solver = new ShotSolver(host, InputSystem.Current) { FrameTime = frameTime };
        GameManager.OnLevelCompletedEvent += onLevelCompleted;
    }

    public float FrameTime { get; }

    /// <summary>Tries at one point before the autoplay gives up.</summary>
    public int MaxTriesPerPoint { get; init; } = 3;

    /// <summary>Levels won so far, in order, with their results.</summary>
    public List<(int Level, int Score, int Stars)> Won { get; } = new();

    /// <summary>Set when a point could not be won; the autoplay stops playing.</summary>
    public string? Failure { get; private set; }

    /// <summary>Stop after this level is won (0: go on to the end of the catalogue).</summary>
    public int LastLevel { get; init; }

    public bool IsFinished => Failure != null || (LastLevel != 0 && Won.Exists(w => w.Level == LastLevel));

    /// <summary>One frame of the host, or the solving of one shooting point.</summary>
    public void Frame(float deltaTime)
    {
        if (GameManager.Instance is not { IsGameInitialized: true } flow || IsFinished || host.Scenes.IsLoading || flow.SceneLoad != null)
        {
            host.Step(deltaTime);
            return;
        }
        if (won != null)
        {
            var next = flow.WorldsList.GetNextLevel(won);
            won = null;
            if (next == null) { Failure = "the last level of the catalogue was won"; return; }
            // The result panel's "Next" button, as a player would press it.
            flow.NextLevelButtonPressed();
            playing = flow.CurrentLevel;
            host.Step(deltaTime);
            return;
        }
        var controller = GameController.Instance;
        if (playing == null || controller == null || host.Scenes.ActiveSceneName == GameManager.MainSceneName)
        {
            if (playing == null)
            {
                playing = flow.WorldsList.GetFirstAvailableLevel();
                Log.Info($"Autoplay: opening level {playing?.UniqueNum}");
                flow.LoadLevel(playing);
            }
            host.Step(deltaTime);
            return;
        }
        if (controller.CurState == GameController.States.LevelSetup && flow.CurrentLevel == playing && !controller.IsLevelFinished)
        {
            // The first level's help panels resume it into play when they are closed.
            Services.Find<ILevelHelp>()?.CloseHelp();
            flow.ResumeLevel();
            host.Step(deltaTime);
            return;
        }
        if (awaitingPointPanel && MenuController.Instance is { PointCompleted: { IsVisible: true } })
        {
            awaitingPointPanel = false;
            MenuController.Instance.PointCompletedNextLevelPressed();
            host.Step(deltaTime);
            return;
        }
        if (!controller.InGameModePlay || controller.CurShootingPoint == null)
        {
            host.Step(deltaTime);
            return;
        }
        var result = solver.SolveCurrentPoint();
        if (result.Reached)
        {
            failedTries = 0;
            // Without a HUD no countdown runs, so a hit-count level would never end: end it as
            // its countdown would once a hit is in.
            if (Services.Hud == null && controller.LevelInfo?.LevelMode == LevelModeEnum.MaxHits && !controller.IsLevelFinished)
            {
                controller.TimeOut();
                return;
            }
            // The point-completed panel's button: with the HUD, once its panel has opened (0.6 s
            // after the hit), as a player presses it; without, at once, as the level solver does.
            if (!controller.IsLevelFinished && controller.LevelInfo?.LevelMode != LevelModeEnum.MaxHits)
            {
                if (MenuController.Instance?.PointCompleted != null) awaitingPointPanel = true;
                else controller.ActivateNextShootingPoint();
            }
            return;
        }
        solver.KeepPlaying();
        if (++failedTries >= MaxTriesPerPoint)
            Failure = $"no winning swipe found at {result.PointName} of level {playing.UniqueNum}";
    }

    private void onLevelCompleted()
    {
        if (GameManager.Instance?.CurrentLevel is not { } level) return;
        Won.Add((level.UniqueNum, level.Score, level.Stars));
        Log.Info($"Autoplay: level {level.UniqueNum} won, score {level.Score}, {level.Stars} stars");
        Console.WriteLine($"level {level.UniqueNum}: score {level.Score}, stars {level.Stars}");
        won = level;
    }

    /// <summary>Stops listening to the flow.</summary>
    public void Detach() => GameManager.OnLevelCompletedEvent -= onLevelCompleted;
}
