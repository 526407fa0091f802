using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Ui;

/// <summary>
/// Lets the solver play the game from the main menu on: it opens the next level to play through
/// the game manager, plays every shooting point with a winning swipe drawn through the touch
/// input, and moves on to the next level once one is won (tapping the result panel's "Next" button
/// where the HUD shows it), logging one line per level. The host loop calls <see cref="Frame"/>
/// instead of stepping the host, and every frame of the search is one host step, so a window draws
/// each try as it flies.
/// </summary>
public sealed class AutoPlayer
{
    private readonly GameHost host;
    private readonly ShotSolver solver;
    private LevelItem? playing;
    private LevelItem? won;
    private int failedTries;
    private IEnumerator<PointSolution?>? solving;
    private const string MessageOkButton = "OKButton";
    private float panelShownFor;
    private float messageShownFor;
    private Vector2? tapAt;
    private bool awaitingPointPanel;
    private GameManager? followed;

    public AutoPlayer(GameHost host, float frameTime = 0.02f)
    {
        this.host = host;
        FrameTime = frameTime;
        solver = new ShotSolver(host, host.Input) { FrameTime = frameTime };
    }

    public float FrameTime { get; }

    /// <summary>Seconds the result panel is left on screen (its stars come in) before "Next" is tapped.</summary>
    public const float PanelReadSeconds = 1.6f;

    /// <summary>Tries at one point before the autoplay gives up.</summary>
    public int MaxTriesPerPoint { get; init; } = 3;

    /// <summary>Levels won so far, in order, with their results.</summary>
    public List<(int Level, int Score, int Stars)> Won { get; } = new();

    /// <summary>Set when a point could not be won; the autoplay stops playing.</summary>
    public string? Failure { get; private set; }

    /// <summary>Stop after this level is won (0: go on to the end of the catalogue).</summary>
    public int LastLevel { get; init; }

    /// <summary>
    /// The level to open first, as a tap on its button would (a locked one shows "Locked" and the
    /// autoplay stops); 0 opens the first level still to play.
    /// </summary>
    public int FirstLevel { get; init; }

    public bool IsFinished => Failure != null || (LastLevel != 0 && Won.Exists(w => w.Level == LastLevel));

    /// <summary>One frame of play: one host step, with the autoplay's touches or its search's next frame in it.</summary>
    public void Frame(float deltaTime)
    {
        Follow(host.Game().Manager);
        if (solving != null)
        {
            SearchFrame();
            return;
        }
        if (tapAt is { } down)
        {
            // The second half of a tap: the finger lifts where it went down, as a click does.
            host.Input.PointerUp(down);
            tapAt = null;
            host.Step(deltaTime);
            return;
        }
        // A message box (the first win's free coins) is read and closed as a player would.
        if (!IsFinished && OpenMessageButton(deltaTime) is { } ok)
        {
            Tap(ok);
            messageShownFor = 0f;
            return;
        }
        if (host.Game().Manager is not { IsGameInitialized: true } flow || IsFinished || host.Scenes.IsLoading || flow.SceneLoad != null)
        {
            host.Step(deltaTime);
            return;
        }
        if (won != null)
        {
            NextLevel(flow, won, deltaTime);
            return;
        }
        var controller = host.Game().Level;
        if (playing == null || controller == null || host.Scenes.ActiveSceneName == GameManager.MainSceneName)
        {
            if (playing == null && !MenusInUse())
            {
                playing = FirstLevel != 0 ? LevelOnStart.Find(flow.WorldsList, FirstLevel) : flow.WorldsList.GetFirstAvailableLevel();
                Log.Info($"Autoplay: opening level {playing?.UniqueNum ?? FirstLevel}");
                if (FirstLevel != 0 && !flow.IsLevelValid(playing))
                {
                    Failure = $"level {FirstLevel} cannot be opened";
                    Log.Warning("Autoplay: " + Failure);
                }
                else flow.LoadLevel(playing);
            }
            host.Step(deltaTime);
            return;
        }
        if (controller.CurState == GameController.States.LevelSetup && flow.CurrentLevel == playing && !controller.IsLevelFinished)
        {
            // The first level's help panels resume it into play when they are closed.
            host.Game().Find<ILevelHelp>()?.CloseHelp();
            flow.ResumeLevel();
            host.Step(deltaTime);
            return;
        }
        if (awaitingPointPanel && host.Game().LevelHud is { PointCompleted: { IsVisible: true } } hud)
        {
            awaitingPointPanel = false;
            hud.PointCompletedNextLevelPressed();
            host.Step(deltaTime);
            return;
        }
        if (awaitingPointPanel || !controller.InGameModePlay || controller.CurShootingPoint == null || controller.IsLevelFinished)
        {
            host.Step(deltaTime);
            return;
        }
        solving = solver.SolveCurrentPointInFrames().GetEnumerator();
        SearchFrame();
    }

    // Moves the point's search on by one frame; once it has its answer, acts on it.
    private void SearchFrame()
    {
        var search = solving!;
        if (!search.MoveNext())
        {
            search.Dispose();
            solving = null;
            Failure = "the search ended without an answer";
            return;
        }
        if (search.Current is not { } result)
        {
            host.Step(solver.FrameTime);
            return;
        }
        search.Dispose();
        solving = null;
        var controller = host.Game().Level;
        if (controller == null) return;
        if (result.Reached)
        {
            failedTries = 0;
            // Without a HUD no countdown runs, so a hit-count level would never end: end it as
            // its countdown would once a hit is in.
            if (host.Game().Hud == null && controller.LevelInfo?.LevelMode == LevelModeEnum.MaxHits && !controller.IsLevelFinished)
            {
                controller.TimeOut();
                return;
            }
            // The point-completed panel's button: with the HUD, once its panel has opened (0.6 s
            // after the hit), as a player presses it; without, at once, as the level solver does.
            if (!controller.IsLevelFinished && controller.LevelInfo?.LevelMode != LevelModeEnum.MaxHits)
            {
                if (host.Game().LevelHud?.PointCompleted != null) awaitingPointPanel = true;
                else controller.ActivateNextShootingPoint();
            }
            return;
        }
        solver.KeepPlaying();
        if (++failedTries >= MaxTriesPerPoint)
            Failure = $"no winning swipe found at {result.PointName} of level {playing?.UniqueNum}";
    }

    // After a win: with the HUD's result panel, tap its "Next" button once the panel has been up a
    // moment; without a HUD (headless runs), press it as the panel would.
    private void NextLevel(GameManager flow, LevelItem level, float deltaTime)
    {
        var next = flow.WorldsList.GetNextLevel(level);
        if (next == null)
        {
            won = null;
            Failure = "the last level of the catalogue was won";
            return;
        }
        if (host.Game().LevelHud?.LevelCompleted is { } panel)
        {
            if (!panel.IsVisible || panel.LevelCompletedNextButton is not { ActiveInHierarchy: true } button)
            {
                panelShownFor = 0f;
                host.Step(deltaTime);
                return;
            }
            panelShownFor += deltaTime;
            if (panelShownFor < PanelReadSeconds || button.GetComponent<RectTransform>() is not { } rect)
            {
                host.Step(deltaTime);
                return;
            }
            won = null;
            playing = next;
            Tap(rect);
            return;
        }
        flow.NextLevelButtonPressed();
        won = null;
        playing = next;
        host.Step(deltaTime);
    }

    // The message box's button, once the box has been up a moment to read and nothing covers it.
    private RectTransform? OpenMessageButton(float deltaTime)
    {
        if (host.Scenes.Find(MenuElements.MsgBoxPanel)?.Transform.Find(MessageOkButton)?.GameObject is not { ActiveInHierarchy: true } button
            || button.GetComponent<RectTransform>() is not { } ok)
        {
            messageShownFor = 0f;
            return null;
        }
        messageShownFor += deltaTime;
        return messageShownFor >= PanelReadSeconds ? ok : null;
    }

    // A panel open over the main menu (the login, the settings) is the player's: the first level
    // waits until it is closed, so one can log in before the solver takes over.
    private bool MenusInUse() =>
        host.Scenes.ActiveSceneName == GameManager.MainSceneName
        && host.Game().MenuManager?.OpenPanels.Any(name => name != MenuElements.MainMenu) == true;

    // Presses a button as a finger would: down on its centre now, up on the next frame.
    private void Tap(RectTransform button)
    {
        var centre = button.ScreenRect.Center;
        Log.Info($"Autoplay: tapping {button.GameObject.Name} at ({centre.X:0}, {centre.Y:0})");
        host.Input.PointerDown(centre);
        tapAt = centre;
        panelShownFor = 0f;
        host.Step(solver.FrameTime);
    }

    // The game manager comes with the main scene, after this was made: its wins are heard from the
    // first frame it is there.
    private void Follow(GameManager? flow)
    {
        if (flow == followed) return;
        if (followed != null) followed.OnLevelCompletedEvent -= OnLevelCompleted;
        followed = flow;
        if (flow != null) flow.OnLevelCompletedEvent += OnLevelCompleted;
    }

    private void OnLevelCompleted()
    {
        if (host.Game().Manager?.CurrentLevel is not { } level) return;
        Won.Add((level.UniqueNum, level.Score, level.Stars));
        Log.Info($"Autoplay: level {level.UniqueNum} won, score {level.Score}, {level.Stars} stars");
        Console.WriteLine($"level {level.UniqueNum}: score {level.Score}, stars {level.Stars}");
        won = level;
    }

    /// <summary>Stops listening to the flow.</summary>
    public void Detach()
    {
        Follow(null);
        solving?.Dispose();
        solving = null;
    }
}
