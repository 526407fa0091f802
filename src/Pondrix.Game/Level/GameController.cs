using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level;

/// <summary>
/// The level scene's controller: it tells <see cref="LevelRules"/> what happened in the scene (a
/// shot, a window, a target, the countdown, the flow's pause and resume) and carries out each
/// answer: the shooting points, ball and camera, the HUD and its panels after their delays, the
/// booster sale, the result handed to the game manager, and the time held or released through
/// the flow, which alone writes the time scale. It never reads the swipe or moves the ball.
/// </summary>
public sealed class GameController : Component
{
    public enum States
    {
        Idle = 0,
        Playing = 1,
        Paused = 2,
        Finished = 3,
        LevelSetup = 4,
    }

    public const string WindowTag = "Window";
    public const int FirstLevelNumber = 10101;
    public const string BoosterBalls = "Balls";
    public const string BoosterTime = "Time";
    public const string BoosterClearPenalties = "ClearPenalties";

    private static GameController? instance;

    /// <summary>Price in coins of each booster sold in a level.</summary>
    public static readonly IReadOnlyDictionary<string, int> CoinsPerBooster = new Dictionary<string, int>
    {
        [BoosterBalls] = 1,
        [BoosterTime] = 1,
        [BoosterClearPenalties] = 1,
    };

    /// <summary>Target sound for shooting points that bring none (clip path, such as "Sounds/Target").</summary>
    public string? TargetAudioClip;

    /// <summary>Plays the target sound for shooting points that bring no source.</summary>
    public AudioSource? TargetAudioSource;

    /// <summary>Plays the booster sounds.</summary>
    public AudioSource? MenuAudioSource;

    /// <summary>One sound per booster (clip paths).</summary>
    public string? BuyBallsAudioClip, BuyTimeAudioClip, BuyClearPenaltiesAudioClip;

    // Every wait of the level, in real time: they run on while the flow holds the time at 0.
    private const float SetupDelay = 0.1f;             // after the scene is ready, before the set-up
    private const float SetupCompletedDelay = 0.1f;    // after the set-up, before the flow hears of it
    private const float PointCompletedPanelDelay = 0.6f;
    private const float LevelCompletedDelay = 1.2f;    // the last target's effect plays first
    private const float PenaltyPanelDelay = 1f;        // the last mark's popup is seen first
    private const float TimeOutResultDelay = 0.1f;
    private const float SkipPointDelay = 0.1f;

    // The framing height and angle every point hands the camera rig.
    private const float PointCameraHeight = 1.7f;
    private const float PointCameraAngle = 0.7f;

    private readonly LevelRules rules = new();
    internal LevelItem? currentLevel;
    internal readonly Dictionary<string, ShootingPoint> shootingPoints = new(StringComparer.Ordinal);
    internal ShootingPoint? curShootingPoint;
    private ILevelGameManager? subscribedManager;

    public GameController() => rules.StateChanged += onStateChanged;

    public static GameController? Instance => instance;

    /// <summary>The level has ended by completion or time-out.</summary>
    public bool IsLevelFinished
    {
        get => rules.IsLevelFinished;
        set => rules.IsLevelFinished = value;
    }

    /// <summary>Swipes and retries are accepted only in this state.</summary>
    public bool InGameModePlay => rules.State == States.Playing;

    public States CurState => rules.State;
    public LevelItem? CurrentLevel => currentLevel;
    public LevelInfo? LevelInfo => rules.Info;
    public int CurrentLevelPoint => rules.CurrentPointNumber;
    public int TotalLevelPoints => rules.TotalPoints;
    public int Balls => rules.Balls;
    public int Penalties => rules.Penalties;
    public int Hits => rules.Hits;
    public int Tries => rules.Tries;
    public ShootingPoint? CurShootingPoint => curShootingPoint;

    /// <summary>Names of the points still to play; the head is the current point.</summary>
    public IReadOnlyCollection<string> PointsLeft => rules.PointsLeft;

    private static ILevelHud? hud => Services.Hud;

    protected override void Awake()
    {
        instance = this;
        ShootingController.EventShot += eventShoot;
        ShootingController.EventOnCollision += ballOnCollision;
        ShootingController.EventDidPrepareNewTurn += eventPrepareNewTurn;
        ShootingController.EventOnTargetReached += onTargetAcquired;
        subscribedManager = Services.GameManager;
        if (subscribedManager != null)
        {
            subscribedManager.OnLevelIsReadyForSetupEvent += onLevelIsReadyForSetup;
            subscribedManager.OnLevelSetupCompletedEvent += onLevelSetupCompleted;
            subscribedManager.OnGamePausedEvent += onGamePaused;
            subscribedManager.OnGameResumedEvent += onGameResumed;
            subscribedManager.OnLevelAbandonedEvent += onLevelAbandonedEvent;
        }
        else
        {
            Log.Warning("GameController: no game manager registered; the level waits for a set-up that will not come");
        }
    }

    protected override void Start()
    {
        var wallet = Services.LevelWallet;
        if (wallet != null) wallet.BoosterPrices = CoinsPerBooster;
    }

    protected override void OnDestroy()
    {
        ShootingController.EventShot -= eventShoot;
        ShootingController.EventOnCollision -= ballOnCollision;
        ShootingController.EventDidPrepareNewTurn -= eventPrepareNewTurn;
        ShootingController.EventOnTargetReached -= onTargetAcquired;
        if (subscribedManager != null)
        {
            subscribedManager.OnLevelIsReadyForSetupEvent -= onLevelIsReadyForSetup;
            subscribedManager.OnLevelSetupCompletedEvent -= onLevelSetupCompleted;
            subscribedManager.OnGamePausedEvent -= onGamePaused;
            subscribedManager.OnGameResumedEvent -= onGameResumed;
            subscribedManager.OnLevelAbandonedEvent -= onLevelAbandonedEvent;
            subscribedManager = null;
        }
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // R is also the secondary button; while a text field has the keyboard it is a letter.
        if (Host.Input.GetMouseButtonDown(1) && !UiInput.IsTyping(Host)) RetryPoint();
    }

    /// <summary>Each shooting point announces itself before its first frame.</summary>
    public void RegisterShootingPoint(ShootingPoint shootingPoint)
    {
        if (shootingPoints.TryGetValue(shootingPoint.Name, out var existing) && existing != shootingPoint)
            Log.Warning($"Two shooting points are named \"{shootingPoint.Name}\"; the later one is used");
        shootingPoints[shootingPoint.Name] = shootingPoint;
        shootingPoint.TargetAudioSource ??= TargetAudioSource;
        if (string.IsNullOrEmpty(shootingPoint.TargetAudioClip)) shootingPoint.TargetAudioClip = TargetAudioClip;
    }

    // ----- states -----

    public void setState(States newState) => rules.SetState(newState);

    // The HUD's timer runs exactly while the level is in play.
    private void onStateChanged(States old, States now)
    {
        if (old == States.Playing) hud?.ExitPlayingState();
        if (now == States.Playing) hud?.EnterPlayingState();
        else if (now == States.LevelSetup) Host.Delayed.After(SetupCompletedDelay, levelSetupPost, this);
    }

    private void levelSetupPost()
    {
        hud?.SetupLevelPost();
        Services.GameManager?.LevelSetupCompleted();
    }

    // ----- set-up -----

    private void onLevelIsReadyForSetup() => Host.Delayed.After(SetupDelay, setupLevelPre, this);

    internal void setupLevelPre()
    {
        rules.SetState(States.Idle);
        currentLevel = Services.GameManager?.CurrentLevel;
        if (currentLevel == null)
        {
            Log.Warning("GameController: the game manager has no current level to set up");
            return;
        }
        var info = new LevelDefinitions(Host).GetLevelInfo(currentLevel);
        rules.Start(info);
        Log.Info($"Level {currentLevel.UniqueNum} started ({info.LevelMode}, {rules.TotalPoints} shooting points, {rules.Balls} balls)");
        hud?.SetupLevelPre(info);
        foreach (var name in rules.PointsLeft)
        {
            if (shootingPoints.TryGetValue(name, out var point)) point.ResetObject();
            else Log.Warning($"Level {currentLevel.UniqueNum} names shooting point \"{name}\", which this scene does not have");
        }
        setActivePoint();
        updateUI();
        rules.SetupReady();
    }

    private void setActivePoint()
    {
        curShootingPoint?.DeactivatePoint();
        if (rules.CurrentPoint.Length == 0) return;
        if (!shootingPoints.TryGetValue(rules.CurrentPoint, out var point)) return;
        curShootingPoint = point;
        point.ResetObject();
        var ball = ShootingController.Instance;
        ball?.Setup(point);
        var rig = CameraController.Instance;
        rig?.SetupCamera(point.CameraInitialPosition, PointCameraHeight, PointCameraAngle, point.DoNotUseVirtualCameras);
        point.ActivatePoint();
        ball?.ResetObject();
        rig?.ResetObject();
        updateUI();
    }

    private void updateUI() =>
        hud?.UpdateUI(curShootingPoint, rules.Balls, rules.LimitedBalls, rules.Penalties, rules.Hits, rules.HitsMode);

    private void onLevelSetupCompleted()
    {
        var outcome = rules.SetupCompleted(currentLevel?.UniqueNum == FirstLevelNumber);
        switch (outcome)
        {
            case LevelRules.SetupOutcome.Ignored:
                return;
            case LevelRules.SetupOutcome.ShowHelp:
                // The help panels pause the game; their closing resumes it into play.
                hud?.ShowHelpPanel();
                return;
        }
        hud?.ShowPlayingMenu();
        switch (outcome)
        {
            case LevelRules.SetupOutcome.MaxHitsMessage: hud?.ShowModeMaxHitsMessage(); break;
            case LevelRules.SetupOutcome.ArcadeTimedMessage: hud?.ShowModeArcadeTimedMessage(); break;
            case LevelRules.SetupOutcome.ArcadeLimitedMessage: hud?.ShowModeArcadeLimitedMessage(); break;
            default: hud?.ShowModeArcadeMessage(); break;
        }
        rules.StartPlay();
    }

    // The flow pauses and resumes the time itself; the level follows with its state and its HUD.
    private void onGamePaused()
    {
        rules.Paused();
        hud?.HidePlayingMenu();
    }

    private void onGameResumed()
    {
        rules.Resumed();
        hud?.ShowPlayingMenu();
    }

    private void onLevelAbandonedEvent()
    {
        if (currentLevel != null)
            Log.Info($"Level {currentLevel.UniqueNum} abandoned at shooting point {rules.CurrentPointNumber} of {rules.TotalPoints} ({rules.Tries} tries, {rules.Hits} hits, {rules.Penalties} penalties)");
        rules.Abandoned();
        hud?.HidePlayingMenu();
    }

    /// <summary>The attempt waits for the player's decision: the flow freezes time until a booster, a retry or home.</summary>
    private static void holdTime() => Services.GameManager?.HoldLevelTime();

    private static void releaseTime() => Services.GameManager?.ReleaseLevelTime();

    /// <summary>A lost attempt: time stands still under the retry panel until the player answers.</summary>
    private void offerRetry(RetryReason reason)
    {
        holdTime();
        logLost(reason);
        hud?.ShowRetryMsgPanel(reason);
    }

    // ----- shots and contacts -----

    private void eventShoot(float h, float d, Vector3 direction)
    {
        if (rules.BallThrown()) updateUI();
        hud?.ShowRetryButton();
        hud?.HideJoystick();
    }

    private void eventPrepareNewTurn()
    {
        hud?.HideRetryButton();
        hud?.ShowJoystick();
    }

    /// <summary>Places the ball back for another shot; with no balls left the attempt ends instead.</summary>
    public void RetryPoint()
    {
        switch (rules.RetryRequested())
        {
            case LevelRules.RetryOutcome.NoMoreBalls:
                offerRetry(RetryReason.NoMoreBalls);
                break;
            case LevelRules.RetryOutcome.PlaceBallBack:
                ShootingController.Instance?.RetryPoint();
                updateUI();
                break;
        }
    }

    private void ballOnCollision(GameObject _other)
    {
        if (!_other.CompareTag(WindowTag)) return;
        var outcome = rules.WindowTouched();
        if (outcome == LevelRules.PenaltyOutcome.Ignored) return;
        ShootingController.Instance?.PlayWindowHitSound();
        Services.Popups?.InitializeScriptableText(IHitPopups.Penalty, _other.Transform.Position, "X");
        updateUI();
        if (outcome == LevelRules.PenaltyOutcome.LimitReached) Host.Delayed.After(PenaltyPanelDelay, penaltiesReached, this);
    }

    private void penaltiesReached() => offerRetry(rules.PenaltyLimitShown());

    private void onTargetAcquired(ShootingPoint _sp, GameObject _other)
    {
        if (_sp != curShootingPoint) return;
        var outcome = rules.TargetHit(_sp.Tries);
        switch (outcome)
        {
            case LevelRules.TargetOutcome.PointCompleted:
            case LevelRules.TargetOutcome.LevelWon:
                hud?.HideRetryButton();
                hud?.ShowHitPopup(_sp.TargetFx);
                if (outcome == LevelRules.TargetOutcome.LevelWon)
                {
                    Host.Delayed.After(LevelCompletedDelay, onLevelCompleted, this);
                    break;
                }
                // The panel names the point just completed.
                int number = rules.CurrentPointNumber, total = rules.TotalPoints;
                var level = currentLevel;
                Host.Delayed.After(PointCompletedPanelDelay, () => { if (level != null) hud?.ShowPointCompletedMsgPanel(level, number, total); }, this);
                break;
            case LevelRules.TargetOutcome.HitSamePoint:
                showHitCount(_other);
                ShootingController.Instance?.RetryPoint();
                _sp.RetryPoint();
                updateUI();
                break;
            case LevelRules.TargetOutcome.HitNextPoint:
                showHitCount(_other);
                _sp.DeactivatePoint();
                setActivePoint();
                break;
        }
    }

    private void showHitCount(GameObject target) =>
        Services.Popups?.InitializeScriptableText(IHitPopups.HitCount, target.Transform.Position,
            rules.Hits.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Goes on to the next point (the point-completed panel's next button).</summary>
    public void ActivateNextShootingPoint()
    {
        rules.MoveToNextPoint();
        setActivePoint();
        rules.StartPlay();
    }

    /// <summary>The HUD's countdown ran out.</summary>
    public void TimeOut()
    {
        holdTime();
        var ball = ShootingController.Instance;
        ball?.StopBall();
        ball?.HideBall();
        if (rules.TimeRanOut() is { } reason) offerRetry(reason);
        else Host.Delayed.After(TimeOutResultDelay, onLevelCompleted, this);
    }

    // A lost attempt is as much a part of a player's story in the log as a won one.
    private void logLost(RetryReason reason)
    {
        if (currentLevel == null) return;
        string why = reason switch
        {
            RetryReason.TimeOut => "the time ran out",
            RetryReason.NoMoreBalls => "no balls left",
            RetryReason.PenaltiesReached => "too many penalty marks",
            RetryReason.NoHits => "the time ran out without a hit",
            _ => reason.ToString(),
        };
        Log.Info($"Level {currentLevel.UniqueNum} lost at shooting point {rules.CurrentPointNumber} of {rules.TotalPoints}: {why} ({rules.Tries} tries, {rules.Hits} hits, {rules.Penalties} penalties)");
    }

    internal void onLevelCompleted()
    {
        if (curShootingPoint == null || currentLevel == null) return;
        var (score, stars) = rules.Result(hud?.TimeLeft ?? 0);
        Log.Info($"Level {currentLevel.UniqueNum} finished: score {score}, {stars} stars ({rules.Tries} tries, {rules.Hits} hits, {rules.Penalties} penalties)");
        // A won level waits for no decision (a time-out that counted hits held the time): once its
        // panel closes, the scene runs on at normal speed under the HUD's result view.
        releaseTime();
        Services.GameManager?.LevelCompleted(score, stars, rules.Tries, rules.Hits);
        hud?.ShowLevelCompletedMsgPanel(currentLevel, rules.HitsMode);
    }

    /// <summary>The retry panel's retry: the game manager loads the level again.</summary>
    public void RetryLevel()
    {
        if (currentLevel != null) Services.GameManager?.LoadLevel(currentLevel);
    }

    // ----- boosters -----

    public void BuyExtraBallsConfirmed() => buyBooster(BoosterBalls, BuyBallsAudioClip);

    public void BuyExtraTimeConfirmed() => buyBooster(BoosterTime, BuyTimeAudioClip);

    public void BuyClearPenaltiesConfirmed() => buyBooster(BoosterClearPenalties, BuyClearPenaltiesAudioClip);

    private void buyBooster(string booster, string? clip)
    {
        var wallet = Services.LevelWallet;
        if (wallet == null || !wallet.CanBuyBooster(booster))
        {
            Services.Messages?.ShowNoEnoughCoins();
            return;
        }
        if (!wallet.BuyBooster(booster)) return;
        rules.ApplyBooster(booster);
        if (booster == BoosterTime) hud?.AddTime(LevelRules.ExtraSeconds);
        wallet.SubmitLevelPurchases();
        LevelAudio.PlayOneShot(MenuAudioSource, clip);
        rules.ResumeAfterBooster();
        releaseTime();
        ShootingController.Instance?.RetryPoint();
        updateUI();
        hud?.HideRetryMsgPanel(true);
    }
    // ----- aim -----

    public void OnForceChanged(float _newForce)
    {
        if (curShootingPoint is not { } point) return;
        point.Force = _newForce;
        if (ShootingController.Instance is { } ball) ball.Force = point.Force;
        aimMoved();
    }

    public void OnAngleChanged(float _newAngle)
    {
        if (curShootingPoint is not { } point) return;
        point.Angle = _newAngle;
        if (ShootingController.Instance is { } ball) ball.Angle = point.Angle;
        aimMoved();
    }

    // The ball and the camera are placed again for the new aim, and the HUD shows it.
    private void aimMoved()
    {
        ShootingController.Instance?.ResetObject();
        CameraController.Instance?.ResetObject();
        updateUI();
    }

    /// <summary>Turns the current point sideways by the control's horizontal part.</summary>
    public void Rotate(Vector2 direction)
    {
        var point = curShootingPoint;
        if (point == null) return;
        point.SetRotationValue(direction.X);
        point.applyHeading();
        ShootingController.Instance?.ResetObject();
        CameraController.Instance?.ResetObject();
    }

    // ----- scene shortcuts -----

    /// <summary>Skips the current point.</summary>
    public void NextPoint()
    {
        if (rules.SkipPoint()) Host.Delayed.After(SkipPointDelay, ActivateNextShootingPoint, this);
        else Host.Delayed.After(SkipPointDelay, onLevelCompleted, this);
    }

    public void winlevel()
    {
        if (!rules.HitsMode)
        {
            onLevelCompleted();
            return;
        }
        rules.GrantHitForWin();
        TimeOut();
    }

    public void loseLevel() => TimeOut();

    public void ShootDirect() => ShootingController.Instance?.ShootDirect();

    public void pause() => holdTime();

    public void resume() => releaseTime();
}
