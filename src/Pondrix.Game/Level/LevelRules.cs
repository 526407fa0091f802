namespace Pondrix.Game.Level;

/// <summary>
/// The rules of one level attempt, with no scene, clock or engine behind them: the point queue,
/// the balls, penalty marks, hits and tries, the two modes, the time limit and the outcome. The
/// level component tells it what happened ("ball thrown", "target hit", "window touched", "time
/// ran out", …) and carries out the answer: which panel, after which delay, with the time held
/// or released. Every change of <see cref="State"/> is announced through <see cref="StateChanged"/>,
/// also a change to the state it already has, so the HUD's timer follows each one.
/// </summary>
public sealed class LevelRules
{
    /// <summary>Balls the "Balls" booster adds.</summary>
    public const int ExtraBalls = 10;

    /// <summary>Seconds the "Time" booster adds to the HUD's countdown.</summary>
    public const int ExtraSeconds = 60;

    private Queue<string> queue = new();
    private LevelInfo? info;
    private bool awaitingRetryChoice;

    /// <summary>What became of a target reached at the current point.</summary>
    public enum TargetOutcome
    {
        /// <summary>Arcade: points remain; the point-completed panel follows and waits for "next".</summary>
        PointCompleted,

        /// <summary>Arcade: that was the last point; the level is won.</summary>
        LevelWon,

        /// <summary>Hit count, one point: the same point is played again.</summary>
        HitSamePoint,

        /// <summary>Hit count, several points: the next point (round again after the last) is played at once.</summary>
        HitNextPoint,
    }

    /// <summary>What a window contact did.</summary>
    public enum PenaltyOutcome
    {
        /// <summary>No mark: the level counts none, or the marks already ended the attempt.</summary>
        Ignored,

        Counted,

        /// <summary>The mark that reaches the limit: the attempt ends and the retry panel follows.</summary>
        LimitReached,
    }

    /// <summary>What a retry press did.</summary>
    public enum RetryOutcome
    {
        /// <summary>Not in play: nothing happens.</summary>
        Ignored,

        /// <summary>The ball goes back to the point for another shot.</summary>
        PlaceBallBack,

        /// <summary>No balls left: the attempt ends with <see cref="RetryReason.NoMoreBalls"/>.</summary>
        NoMoreBalls,
    }

    /// <summary>What follows the set-up once the flow reports it done.</summary>
    public enum SetupOutcome
    {
        /// <summary>Not waiting in set-up: nothing happens.</summary>
        Ignored,

        /// <summary>The first level: the help panels come first; play starts when they close.</summary>
        ShowHelp,

        MaxHitsMessage,
        ArcadeTimedMessage,
        ArcadeLimitedMessage,
        ArcadeMessage,
    }

    /// <summary>The old and the new state, after the assignment.</summary>
    public event Action<GameController.States, GameController.States>? StateChanged;

    public GameController.States State { get; private set; } = GameController.States.Idle;

    /// <summary>The definition being played; null before <see cref="Start"/>.</summary>
    public LevelInfo? Info => info;

    public bool HitsMode { get; private set; }

    /// <summary>The level has ended by completion or time-out.</summary>
    public bool IsLevelFinished { get; set; }

    /// <summary>A retry panel waits for its answer (a booster, retry or home).</summary>
    public bool AwaitingRetryChoice => awaitingRetryChoice;

    /// <summary>Name of the point being played; empty when the queue is empty.</summary>
    public string CurrentPoint { get; private set; } = "";

    /// <summary>1-based number of the current point; after an arcade point is reached, still that point's.</summary>
    public int CurrentPointNumber { get; private set; }

    public int TotalPoints { get; private set; } = 1;

    /// <summary>Names of the points still to play; the head is the current point.</summary>
    public IReadOnlyCollection<string> PointsLeft => queue;

    /// <summary>Balls left; counted down only when the level limits them.</summary>
    public int Balls { get; private set; }

    public int Penalties { get; private set; }

    public int Hits { get; private set; }

    /// <summary>For every target reached, the shots it took at its point, summed.</summary>
    public int Tries { get; private set; }

    public bool LimitedBalls => info is { LimitedBalls: true };

    /// <summary>Assigns the state and announces it, even when it is the same.</summary>
    public void SetState(GameController.States state)
    {
        var old = State;
        State = state;
        StateChanged?.Invoke(old, state);
    }

    /// <summary>A fresh attempt at <paramref name="level"/>: queue and counters from the definition.</summary>
    public void Start(LevelInfo level)
    {
        ArgumentNullException.ThrowIfNull(level);
        info = level;
        queue = new Queue<string>(level.ShootingPoints);
        TotalPoints = queue.Count;
        Balls = level.Balls;
        Penalties = Hits = Tries = 0;
        IsLevelFinished = false;
        awaitingRetryChoice = false;
        HitsMode = level.LevelMode == LevelModeEnum.MaxHits;
        CurrentPoint = queue.TryPeek(out var head) ? head : "";
        CurrentPointNumber = 1;
    }

    /// <summary>The scene is set up; play waits for the flow's word (<see cref="SetupCompleted"/>).</summary>
    public void SetupReady() => SetState(GameController.States.LevelSetup);

    /// <summary>
    /// The flow reports the set-up done: the help panels on the first level (play starts when
    /// they close), else the mode's message, after which play starts with <see cref="StartPlay"/>.
    /// </summary>
    public SetupOutcome SetupCompleted(bool firstLevel)
    {
        if (State != GameController.States.LevelSetup) return SetupOutcome.Ignored;
        if (firstLevel) return SetupOutcome.ShowHelp;
        return info switch
        {
            { Time: > 0, LevelMode: LevelModeEnum.MaxHits } => SetupOutcome.MaxHitsMessage,
            { Time: > 0 } => SetupOutcome.ArcadeTimedMessage,
            { LimitedBalls: true } => SetupOutcome.ArcadeLimitedMessage,
            _ => SetupOutcome.ArcadeMessage,
        };
    }

    /// <summary>Play starts or goes on: after the mode's message, or once the next point is placed.</summary>
    public void StartPlay() => SetState(GameController.States.Playing);

    public void Paused() => SetState(GameController.States.Paused);

    /// <summary>Play goes on after a pause unless the level is over or a retry panel waits; true when it does.</summary>
    public bool Resumed()
    {
        if (IsLevelFinished || awaitingRetryChoice) return false;
        SetState(GameController.States.Playing);
        return true;
    }

    public void Abandoned() => SetState(GameController.States.Idle);

    /// <summary>A shot left the point; true when it cost a ball.</summary>
    public bool BallThrown()
    {
        if (!LimitedBalls) return false;
        Balls = Math.Max(0, Balls - 1);
        return true;
    }

    /// <summary>
    /// The player asks for the ball back. Running out of balls is found only here, so the last
    /// ball may still reach the target.
    /// </summary>
    public RetryOutcome RetryRequested()
    {
        if (State != GameController.States.Playing) return RetryOutcome.Ignored;
        if (LimitedBalls && Balls <= 0)
        {
            EndAttempt();
            return RetryOutcome.NoMoreBalls;
        }
        return RetryOutcome.PlaceBallBack;
    }

    /// <summary>The ball touched a window. Every separate contact counts, and marks carry over from point to point.</summary>
    public PenaltyOutcome WindowTouched()
    {
        if (info == null || info.Penalties == 0) return PenaltyOutcome.Ignored;
        // Once the marks have ended the attempt, windows the ball still grazes count no more:
        // they would only open the retry panel a second time.
        if (Penalties >= info.Penalties) return PenaltyOutcome.Ignored;
        Penalties++;
        if (Penalties < info.Penalties) return PenaltyOutcome.Counted;
        SetState(GameController.States.Idle);
        return PenaltyOutcome.LimitReached;
    }

    /// <summary>The pause after the last mark is over: the attempt waits for the retry panel's answer.</summary>
    public RetryReason PenaltyLimitShown()
    {
        EndAttempt();
        return RetryReason.PenaltiesReached;
    }

    /// <summary>The current point's target was reached after <paramref name="pointTries"/> shots at it.</summary>
    public TargetOutcome TargetHit(int pointTries)
    {
        Tries += pointTries;
        if (!HitsMode)
        {
            SetState(GameController.States.Idle);
            queue.TryDequeue(out _);
            if (queue.Count > 0) return TargetOutcome.PointCompleted;
            SetState(GameController.States.Finished);
            IsLevelFinished = true;
            return TargetOutcome.LevelWon;
        }

        Hits++;
        if (TotalPoints < 2) return TargetOutcome.HitSamePoint;
        queue.TryDequeue(out _);
        if (queue.Count == 0 && info != null)
        {
            queue = new Queue<string>(info.ShootingPoints);
            CurrentPointNumber = 1;
        }
        else
        {
            CurrentPointNumber++;
        }
        CurrentPoint = queue.TryPeek(out var head) ? head : "";
        return TargetOutcome.HitNextPoint;
    }

    /// <summary>On to the point at the head of the queue; play starts with <see cref="StartPlay"/> once it is placed.</summary>
    public void MoveToNextPoint()
    {
        CurrentPointNumber++;
        CurrentPoint = queue.TryPeek(out var head) ? head : "";
    }

    /// <summary>The current point leaves the queue unplayed; true when points remain, false when that won the level.</summary>
    public bool SkipPoint()
    {
        SetState(GameController.States.Idle);
        queue.TryDequeue(out _);
        if (queue.Count > 0) return true;
        SetState(GameController.States.Finished);
        return false;
    }

    /// <summary>The countdown ran out: a won hit-count level, or the reason the retry panel gives; null when it was won.</summary>
    public RetryReason? TimeRanOut()
    {
        IsLevelFinished = true;
        if (HitsMode && Hits > 0)
        {
            SetState(GameController.States.Finished);
            return null;
        }
        EndAttempt();
        return HitsMode ? RetryReason.NoHits : RetryReason.TimeOut;
    }

    /// <summary>The shortcut that wins: a hit-count level gets one hit if it has none, then its time runs out.</summary>
    public void GrantHitForWin()
    {
        if (HitsMode && Hits == 0) Hits = 1;
    }

    /// <summary>Score and stars of the won attempt, with <paramref name="secondsLeft"/> on the HUD's timer.</summary>
    public (int Score, int Stars) Result(int secondsLeft)
    {
        if (HitsMode)
            return (LevelScoring.MaxHitsScore(Hits, Penalties, Balls, secondsLeft),
                LevelScoring.MaxHitsStars(Hits, Penalties, info?.Time ?? 0));
        return (LevelScoring.ArcadeScore(TotalPoints, Tries, Penalties, Balls, secondsLeft),
            LevelScoring.ArcadeStars(TotalPoints, Tries, Penalties));
    }

    /// <summary>A bought booster's effect on the counters ("Time" is the HUD's timer); false for a name no booster has.</summary>
    public bool ApplyBooster(string booster)
    {
        switch (booster)
        {
            case GameController.BoosterBalls:
                Balls += ExtraBalls;
                return true;
            case GameController.BoosterClearPenalties:
                Penalties = 0;
                return true;
            case GameController.BoosterTime:
                return true;
            default:
                return false;
        }
    }

    /// <summary>After a booster the attempt is alive again and in play.</summary>
    public void ResumeAfterBooster()
    {
        IsLevelFinished = false;
        awaitingRetryChoice = false;
        SetState(GameController.States.Playing);
    }

    private void EndAttempt()
    {
        SetState(GameController.States.Idle);
        awaitingRetryChoice = true;
    }
}
