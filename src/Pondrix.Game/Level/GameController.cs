using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Ui;

namespace Pondrix.Game.Level;

/// <summary>
/// Runs one level from its set-up to a win or a retry: keeps the queue of shooting points,
/// counts balls, penalty marks, hits and tries, applies the rules of the two modes and of the
/// time limit, sells boosters and hands the result to the game manager. It never reads the swipe
/// or moves the ball: it follows the ball's events and drives the HUD.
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

    internal States curState = States.Idle;
    private bool awaitingRetryChoice;
    internal LevelInfo? levelInfo;
    internal LevelItem? currentLevel;
    internal readonly Dictionary<string, ShootingPoint> shootingPoints = new(StringComparer.Ordinal);
    internal Queue<string> levelShootingPoints = new();
    internal string curPoint = "";
    internal int curLevelPoint;
    internal int totalLevelPoints = 1;
    internal int balls;
    internal int penalties;
    internal int hits;
    internal bool hitsMode;
    internal int tries;
    internal ShootingPoint? curShootingPoint;
    private ILevelGameManager? subscribedManager;

    public static GameController? Instance => instance;

    /// <summary>The level has ended by completion or time-out.</summary>
    public bool IsLevelFinished { get; set; }

    /// <summary>Swipes and retries are accepted only in this state.</summary>
    public bool InGameModePlay => curState == States.Playing;

    public States CurState => curState;
    public LevelItem? CurrentLevel => currentLevel;
    public LevelInfo? LevelInfo => levelInfo;
    public int CurrentLevelPoint => curLevelPoint;
    public int TotalLevelPoints => totalLevelPoints;
    public int Balls => balls;
    public int Penalties => penalties;
    public int Hits => hits;
    public int Tries => tries;
    public ShootingPoint? CurShootingPoint => curShootingPoint;

    /// <summary>Names of the points still to play; the head is the current point.</summary>
    public IReadOnlyCollection<string> PointsLeft => levelShootingPoints;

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

    public void setState(States newState)
    {
        if (curState == States.Playing) hud?.ExitPlayingState();
        curState = newState;
        switch (newState)
        {
            case States.Playing:
                hud?.EnterPlayingState();
                break;
            case States.LevelSetup:
                Host.Delayed.After(0.1f, levelSetupPost, this);
                break;
        }
    }

    private void levelSetupPost()
    {
        hud?.SetupLevelPost();
        Services.GameManager?.LevelSetupCompleted();
    }

    // ----- set-up -----

    private void onLevelIsReadyForSetup() => Host.Delayed.After(0.1f, setupLevelPre, this);

    internal void setupLevelPre()
    {
        setState(States.Idle);
        currentLevel = Services.GameManager?.CurrentLevel;
        if (currentLevel == null)
        {
            Log.Warning("GameController: the game manager has no current level to set up");
            return;
        }
        levelInfo = new DataController(Host).GetLevelInfo(currentLevel);
        levelShootingPoints = new Queue<string>(levelInfo.ShootingPoints);
        totalLevelPoints = levelShootingPoints.Count;
        balls = levelInfo.Balls;
        penalties = hits = tries = 0;
        IsLevelFinished = false;
        awaitingRetryChoice = false;
        hitsMode = levelInfo.LevelMode == LevelModeEnum.MaxHits;
        Log.Info($"Level {currentLevel.UniqueNum} started ({levelInfo.LevelMode}, {totalLevelPoints} shooting points, {balls} balls)");
        hud?.SetupLevelPre(levelInfo);
        foreach (var name in levelShootingPoints)
        {
            if (shootingPoints.TryGetValue(name, out var point)) point.ResetObject();
            else Log.Warning($"Level {currentLevel.UniqueNum} names shooting point \"{name}\", which this scene does not have");
        }
        curPoint = levelShootingPoints.TryPeek(out var head) ? head : "";
        curLevelPoint = 1;
        setActivePoint();
        updateUI();
        setState(States.LevelSetup);
    }

    private void setActivePoint()
    {
        curShootingPoint?.DeactivatePoint();
        if (curPoint.Length == 0) return;
        if (!shootingPoints.TryGetValue(curPoint, out var point)) return;
        curShootingPoint = point;
        point.ResetObject();
        var ball = ShootingController.Instance;
        ball?.Setup(point);
        var rig = CameraController.Instance;
        rig?.SetupCamera(point.CameraInitialPosition, 1.7f, 0.7f, point.DoNotUseVirtualCameras);
        point.ActivatePoint();
        ball?.ResetObject();
        rig?.ResetObject();
        updateUI();
    }

    private void updateUI() =>
        hud?.UpdateUI(curShootingPoint, balls, levelInfo?.LimitedBalls ?? false, penalties, hits, hitsMode);

    private void onLevelSetupCompleted()
    {
        if (curState != States.LevelSetup) return;
        if (currentLevel?.UniqueNum == FirstLevelNumber)
        {
            // The help panels pause the game; their closing resumes it into play.
            hud?.ShowHelpPanel();
            return;
        }
        hud?.ShowPlayingMenu();
        var info = levelInfo;
        if (info != null && info.Time > 0 && info.LevelMode == LevelModeEnum.MaxHits) hud?.ShowModeMaxHitsMessage();
        else if (info != null && info.Time > 0) hud?.ShowModeArcadeTimedMessage();
        else if (info != null && info.LimitedBalls) hud?.ShowModeArcadeLimitedMessage();
        else hud?.ShowModeArcadeMessage();
        setState(States.Playing);
    }

    // The flow pauses and resumes the time itself; the level follows with its state and its HUD.
    private void onGamePaused()
    {
        setState(States.Paused);
        hud?.HidePlayingMenu();
    }

    private void onGameResumed()
    {
        // A retry panel waits for its answer (a booster, retry or home), also when a pause over it ends.
        if (!IsLevelFinished && !awaitingRetryChoice) setState(States.Playing);
        hud?.ShowPlayingMenu();
    }

    private void onLevelAbandonedEvent()
    {
        if (currentLevel != null)
            Log.Info($"Level {currentLevel.UniqueNum} abandoned at shooting point {curLevelPoint} of {totalLevelPoints} ({tries} tries, {hits} hits, {penalties} penalties)");
        setState(States.Idle);
        hud?.HidePlayingMenu();
    }

    /// <summary>The attempt waits for the player's decision: the flow freezes time until a booster, a retry or home.</summary>
    private static void holdTime() => Services.GameManager?.HoldLevelTime();

    private static void releaseTime() => Services.GameManager?.ReleaseLevelTime();

    // ----- shots and contacts -----

    private void eventShoot(float h, float d, Vector3 direction)
    {
        if (levelInfo is { LimitedBalls: true })
        {
            balls = Math.Max(0, balls - 1);
            updateUI();
        }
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
        if (curState != States.Playing) return;
        if (levelInfo is { LimitedBalls: true } && balls <= 0)
        {
            setState(States.Idle);
            holdTime();
            awaitingRetryChoice = true;
            logLost(RetryReason.NoMoreBalls);
            hud?.ShowRetryMsgPanel(RetryReason.NoMoreBalls);
            return;
        }
        ShootingController.Instance?.RetryPoint();
        updateUI();
    }

    private void ballOnCollision(GameObject _other)
    {
        if (levelInfo == null || levelInfo.Penalties == 0) return;
        if (!_other.CompareTag(WindowTag)) return;
        // Once the marks have ended the attempt, windows the ball still grazes count no more:
        // they would only open the retry panel a second time.
        if (penalties >= levelInfo.Penalties) return;
        ShootingController.Instance?.PlayWindowHitSound();
        penalties++;
        Services.Popups?.InitializeScriptableText(HitPopupTypes.Penalty, _other.Transform.Position, "X");
        updateUI();
        if (penalties >= levelInfo.Penalties)
        {
            setState(States.Idle);
            Host.Delayed.After(1f, penaltiesReached, this);
        }
    }

    private void penaltiesReached()
    {
        setState(States.Idle);
        holdTime();
        awaitingRetryChoice = true;
        logLost(RetryReason.PenaltiesReached);
        hud?.ShowRetryMsgPanel(RetryReason.PenaltiesReached);
    }

    private void onTargetAcquired(ShootingPoint _sp, GameObject _other)
    {
        if (_sp != curShootingPoint) return;
        tries += _sp.Tries;
        if (!hitsMode)
        {
            setState(States.Idle);
            hud?.HideRetryButton();
            hud?.ShowHitPopup(_sp.TargetFx);
            levelShootingPoints.TryDequeue(out _);
            if (levelShootingPoints.Count > 0)
            {
                int number = curLevelPoint, total = totalLevelPoints;
                var level = currentLevel;
                Host.Delayed.After(0.6f, () => { if (level != null) hud?.ShowPointCompletedMsgPanel(level, number, total); }, this);
            }
            else
            {
                setState(States.Finished);
                IsLevelFinished = true;
                Host.Delayed.After(1.2f, onLevelCompleted, this);
            }
            return;
        }

        hits++;
        Services.Popups?.InitializeScriptableText(HitPopupTypes.HitCount, _other.Transform.Position, hits.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (totalLevelPoints < 2)
        {
            ShootingController.Instance?.RetryPoint();
            _sp.RetryPoint();
            updateUI();
            return;
        }
        _sp.DeactivatePoint();
        levelShootingPoints.TryDequeue(out _);
        if (levelShootingPoints.Count == 0 && levelInfo != null)
        {
            levelShootingPoints = new Queue<string>(levelInfo.ShootingPoints);
            curLevelPoint = 1;
        }
        else
        {
            curLevelPoint++;
        }
        curPoint = levelShootingPoints.TryPeek(out var head) ? head : "";
        setActivePoint();
    }

    /// <summary>Goes on to the next point (the point-completed panel's next button).</summary>
    public void ActivateNextShootingPoint()
    {
        curLevelPoint++;
        curPoint = levelShootingPoints.TryPeek(out var head) ? head : "";
        setActivePoint();
        setState(States.Playing);
    }

    /// <summary>The HUD's countdown ran out.</summary>
    public void TimeOut()
    {
        IsLevelFinished = true;
        holdTime();
        var ball = ShootingController.Instance;
        ball?.StopBall();
        ball?.HideBall();
        if (hitsMode && hits > 0)
        {
            setState(States.Finished);
            Host.Delayed.After(0.1f, onLevelCompleted, this);
            return;
        }
        setState(States.Idle);
        awaitingRetryChoice = true;
        logLost(hitsMode ? RetryReason.NoHits : RetryReason.TimeOut);
        hud?.ShowRetryMsgPanel(hitsMode ? RetryReason.NoHits : RetryReason.TimeOut);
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
        Log.Info($"Level {currentLevel.UniqueNum} lost at shooting point {curLevelPoint} of {totalLevelPoints}: {why} ({tries} tries, {hits} hits, {penalties} penalties)");
    }

    internal void onLevelCompleted()
    {
        if (curShootingPoint == null || currentLevel == null) return;
        int secondsLeft = hud?.TimeLeft ?? 0;
        int score, stars;
        if (hitsMode)
        {
            score = LevelScoring.MaxHitsScore(hits, penalties, balls, secondsLeft);
            stars = LevelScoring.MaxHitsStars(hits, penalties, levelInfo?.Time ?? 0);
        }
        else
        {
            score = LevelScoring.ArcadeScore(totalLevelPoints, tries, penalties, balls, secondsLeft);
            stars = LevelScoring.ArcadeStars(totalLevelPoints, tries, penalties);
        }
        Log.Info($"Level {currentLevel.UniqueNum} finished: score {score}, {stars} stars ({tries} tries, {hits} hits, {penalties} penalties)");
        // A won level waits for no decision (a time-out that counted hits held the time): once its
        // panel closes, the scene runs on at normal speed under the HUD's result view.
        releaseTime();
        Services.GameManager?.LevelCompleted(score, stars, tries, hits);
        hud?.ShowLevelCompletedMsgPanel(currentLevel, hitsMode);
    }

    /// <summary>The retry panel's retry: the game manager loads the level again.</summary>
    public void RetryLevel()
    {
        if (currentLevel != null) Services.GameManager?.LoadLevel(currentLevel);
    }

    // ----- boosters -----

    public void BuyExtraBallsConfirmed() => buyBooster(BoosterBalls, BuyBallsAudioClip, () => balls += 10);

    public void BuyExtraTimeConfirmed() => buyBooster(BoosterTime, BuyTimeAudioClip, () => hud?.AddTime(60));

    public void BuyClearPenaltiesConfirmed() => buyBooster(BoosterClearPenalties, BuyClearPenaltiesAudioClip, () => penalties = 0);

    private void buyBooster(string booster, string? clip, Action apply)
    {
        var wallet = Services.LevelWallet;
        if (wallet == null || !wallet.CanBuyBooster(booster))
        {
            Services.Messages?.ShowNoEnoughCoins();
            return;
        }
        if (!wallet.BuyBooster(booster)) return;
        apply();
        wallet.SubmitLevelPurchases();
        LevelAudio.PlayOneShot(MenuAudioSource, clip);
        IsLevelFinished = false;
        awaitingRetryChoice = false;
        setState(States.Playing);
        releaseTime();
        ShootingController.Instance?.RetryPoint();
        updateUI();
        hud?.HideRetryMsgPanel(true);
    }

    // ----- aim -----

    public void OnForceChanged(float _newForce)
    {
        var point = curShootingPoint;
        if (point == null) return;
        point.Force = _newForce;
        var ball = ShootingController.Instance;
        if (ball != null)
        {
            ball.Force = point.Force;
            ball.ResetObject();
        }
        CameraController.Instance?.ResetObject();
        updateUI();
    }

    public void OnAngleChanged(float _newAngle)
    {
        var point = curShootingPoint;
        if (point == null) return;
        point.Angle = _newAngle;
        var ball = ShootingController.Instance;
        if (ball != null)
        {
            ball.Angle = point.Angle;
            ball.ResetObject();
        }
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
        setState(States.Idle);
        levelShootingPoints.TryDequeue(out _);
        if (levelShootingPoints.Count > 0)
        {
            Host.Delayed.After(0.1f, ActivateNextShootingPoint, this);
        }
        else
        {
            setState(States.Finished);
            Host.Delayed.After(0.1f, onLevelCompleted, this);
        }
    }

    public void winlevel()
    {
        if (!hitsMode)
        {
            onLevelCompleted();
            return;
        }
        if (hits == 0) hits = 1;
        TimeOut();
    }

    public void loseLevel() => TimeOut();

    public void ShootDirect() => ShootingController.Instance?.ShootDirect();

    public void pause() => holdTime();

    public void resume() => releaseTime();
}
