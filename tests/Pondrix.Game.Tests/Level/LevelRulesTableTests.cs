using System.Globalization;
using Pondrix.Game.Level;

namespace Pondrix.Game.Tests.Level;

/// <summary>
/// The attempt's rules without a scene: each row plays a level definition through a script of
/// what happens in the scene and checks what the rules answered to each step, then the counters.
/// </summary>
public class LevelRulesTableTests
{
    // A definition is "mode time balls points [penalty limit]": "Arcade 45 0 P1,P2".
    private static LevelInfo Definition(string text)
    {
        var parts = text.Split(' ');
        return new LevelInfo
        {
            LevelMode = LevelInfo.ParseLevelMode(parts[0]),
            Time = int.Parse(parts[1], CultureInfo.InvariantCulture),
            Balls = int.Parse(parts[2], CultureInfo.InvariantCulture),
            // No names at all is a definition that failed to load.
            ShootingPoints = parts[3].Length == 0 ? new Queue<string>() : LevelInfo.ParseShootingPoints(parts[3]),
            Penalties = parts.Length > 4 ? int.Parse(parts[4], CultureInfo.InvariantCulture) : 3,
        };
    }

    private static LevelRules Started(string definition)
    {
        var rules = new LevelRules();
        rules.Start(Definition(definition));
        rules.SetupReady();
        return rules;
    }

    /// <summary>Plays the steps and writes down each answer, space-separated.</summary>
    private static string Play(LevelRules rules, string steps) =>
        string.Join(' ', steps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(step => Step(rules, step)));

    private static string Step(LevelRules rules, string step)
    {
        var (verb, argument) = step.Split(':') is [var v, var a] ? (v, a) : (step, "");
        return verb switch
        {
            "ready" => Ready(rules),
            "throw" => rules.BallThrown() ? "cost" : "free",
            "retry" => rules.RetryRequested().ToString(),
            "window" => rules.WindowTouched().ToString(),
            "shown" => rules.PenaltyLimitShown().ToString(),
            "hit" => rules.TargetHit(int.Parse(argument, CultureInfo.InvariantCulture)) switch
            {
                LevelRules.TargetOutcome.HitNextPoint => $"HitNextPoint:{rules.CurrentPoint}/{rules.CurrentPointNumber}",
                var outcome => outcome.ToString(),
            },
            "next" => NextPoint(rules),
            "skip" => rules.SkipPoint() ? "more" : "won",
            "timeout" => rules.TimeRanOut()?.ToString() ?? "won",
            "win" => Then(rules.GrantHitForWin, "granted"),
            "pause" => Then(rules.Paused, "paused"),
            "resume" => rules.Resumed() ? "play" : "held",
            "abandon" => Then(rules.Abandoned, "idle"),
            "buy" => rules.ApplyBooster(argument) ? Then(rules.ResumeAfterBooster, "bought") : "unknown",
            _ => throw new ArgumentException($"no step \"{step}\"", nameof(step)),
        };

        // As the level component does: the mode's message, then play.
        static string Ready(LevelRules rules)
        {
            var outcome = rules.SetupCompleted(firstLevel: false);
            if (outcome != LevelRules.SetupOutcome.Ignored) rules.StartPlay();
            return outcome.ToString();
        }

        // As the level component does: the next point is placed, then play.
        static string NextPoint(LevelRules rules)
        {
            rules.MoveToNextPoint();
            rules.StartPlay();
            return $"{rules.CurrentPoint}/{rules.CurrentPointNumber}";
        }

        static string Then(Action action, string answer)
        {
            action();
            return answer;
        }
    }

    // After the script: state, balls, penalties, hits, tries, current point and its number, finished.
    private static string Counters(LevelRules r) =>
        $"{r.State} b{r.Balls} p{r.Penalties} h{r.Hits} t{r.Tries} {r.CurrentPoint} {r.CurrentPointNumber}/{r.TotalPoints}{(r.IsLevelFinished ? " finished" : "")}";

    public static TheoryData<string, string, string, string> Attempts() => new()
    {
        // definition, steps, answers, counters after them
        {
            "Arcade 0 0 P1,P2", "ready throw hit:1 next throw hit:1",
            "ArcadeMessage free PointCompleted P2/2 free LevelWon",
            "Finished b0 p0 h0 t2 P2 2/2 finished"
        },
        {
            // The point-completed panel still names the point just reached; retries count only once the target is.
            "Arcade 0 0 P1,P2,P3", "ready retry retry hit:3",
            "ArcadeMessage PlaceBallBack PlaceBallBack PointCompleted",
            "Idle b0 p0 h0 t3 P1 1/3"
        },
        {
            // The last ball may still score; with none left a retry ends the attempt, and a second press does nothing.
            "Arcade 0 2 P1", "ready throw retry throw retry retry",
            "ArcadeLimitedMessage cost PlaceBallBack cost NoMoreBalls Ignored",
            "Idle b0 p0 h0 t0 P1 1/1"
        },
        {
            "Arcade 0 1 P1", "ready throw hit:1",
            "ArcadeLimitedMessage cost LevelWon",
            "Finished b0 p0 h0 t1 P1 1/1 finished"
        },
        {
            // Bought balls after running out: play goes on at the same point.
            "Arcade 0 1 P1", "ready throw retry resume buy:Balls retry",
            "ArcadeLimitedMessage cost NoMoreBalls held bought PlaceBallBack",
            "Playing b10 p0 h0 t0 P1 1/1"
        },
        {
            // Marks carry over from point to point; the third ends the attempt, later grazes count no more.
            "Arcade 0 0 P1,P2", "ready window hit:1 next window window window shown resume",
            "ArcadeMessage Counted PointCompleted P2/2 Counted LimitReached Ignored PenaltiesReached held",
            "Idle b0 p3 h0 t1 P2 2/2"
        },
        {
            "Arcade 0 0 P1", "ready window window window shown buy:ClearPenalties window",
            "ArcadeMessage Counted Counted LimitReached PenaltiesReached bought Counted",
            "Playing b0 p1 h0 t0 P1 1/1"
        },
        {
            // A level without a penalty limit counts no marks at all.
            "Arcade 0 0 P1 0", "ready window window window window",
            "ArcadeMessage Ignored Ignored Ignored Ignored",
            "Playing b0 p0 h0 t0 P1 1/1"
        },
        {
            "Arcade 0 0 P1 1", "ready window window",
            "ArcadeMessage LimitReached Ignored",
            "Idle b0 p1 h0 t0 P1 1/1"
        },
        {
            "Arcade 45 0 P1", "ready timeout pause resume retry",
            "ArcadeTimedMessage TimeOut paused held Ignored",
            "Paused b0 p0 h0 t0 P1 1/1 finished"
        },
        {
            // Bought time takes the attempt back from its end.
            "Arcade 45 0 P1", "ready timeout buy:Time retry",
            "ArcadeTimedMessage TimeOut bought PlaceBallBack",
            "Playing b0 p0 h0 t0 P1 1/1"
        },
        {
            "Arcade 0 0 P1", "ready pause retry resume retry abandon retry",
            "ArcadeMessage paused Ignored play PlaceBallBack idle Ignored",
            "Idle b0 p0 h0 t0 P1 1/1"
        },
        {
            "Arcade 0 0 P1,P2", "ready skip next skip",
            "ArcadeMessage more P2/2 won",
            "Finished b0 p0 h0 t0 P2 2/2"
        },
        {
            "Arcade 0 0 P1", "ready buy:Coins",
            "ArcadeMessage unknown",
            "Playing b0 p0 h0 t0 P1 1/1"
        },
        {
            // One point: every hit plays it again; tries still add up.
            "MaxHits 60 0 P1", "ready hit:2 hit:1 timeout",
            "MaxHitsMessage HitSamePoint HitSamePoint won",
            "Finished b0 p0 h2 t3 P1 1/1 finished"
        },
        {
            // Several points: each hit moves on, round again after the last.
            "MaxHits 60 0 A,B,C", "ready hit:1 hit:1 hit:1 hit:1",
            "MaxHitsMessage HitNextPoint:B/2 HitNextPoint:C/3 HitNextPoint:A/1 HitNextPoint:B/2",
            "Playing b0 p0 h4 t4 B 2/3"
        },
        {
            "MaxHits 30 0 P1", "ready timeout",
            "MaxHitsMessage NoHits",
            "Idle b0 p0 h0 t0 P1 1/1 finished"
        },
        {
            // The scene's win shortcut on a hit-count level: one hit granted, then the time runs out.
            "MaxHits 30 0 P1", "ready win timeout",
            "MaxHitsMessage granted won",
            "Finished b0 p0 h1 t0 P1 1/1 finished"
        },
        {
            "MaxHits 30 0 P1", "ready hit:1 win",
            "MaxHitsMessage HitSamePoint granted",
            "Playing b0 p0 h1 t1 P1 1/1"
        },
        {
            // Nothing plays before the flow reports the set-up done.
            "Arcade 0 2 P1", "retry",
            "Ignored",
            "LevelSetup b2 p0 h0 t0 P1 1/1"
        },
        {
            // A definition that failed to load leaves an empty queue: no point to play, nothing breaks.
            "Arcade 0 0 ", "ready retry",
            "ArcadeMessage PlaceBallBack",
            "Playing b0 p0 h0 t0  1/0"
        },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void An_attempt_answers_each_step_and_counts(string definition, string steps, string answers, string counters)
    {
        var rules = Started(definition);
        Assert.Equal(answers, Play(rules, steps));
        Assert.Equal(counters, Counters(rules));
    }

    [Theory]
    // definition, first level → what follows the set-up
    [InlineData("Arcade 0 0 P1", false, LevelRules.SetupOutcome.ArcadeMessage)]
    [InlineData("Arcade 45 0 P1", false, LevelRules.SetupOutcome.ArcadeTimedMessage)]
    [InlineData("Arcade 45 5 P1", false, LevelRules.SetupOutcome.ArcadeTimedMessage)]
    [InlineData("Arcade 0 5 P1", false, LevelRules.SetupOutcome.ArcadeLimitedMessage)]
    [InlineData("MaxHits 60 0 P1", false, LevelRules.SetupOutcome.MaxHitsMessage)]
    [InlineData("MaxHits 0 5 P1", false, LevelRules.SetupOutcome.ArcadeLimitedMessage)]
    [InlineData("Arcade 0 0 P1", true, LevelRules.SetupOutcome.ShowHelp)]
    public void The_set_up_ends_in_the_help_panels_or_the_modes_message(string definition, bool firstLevel, LevelRules.SetupOutcome outcome)
    {
        var rules = Started(definition);
        Assert.Equal(outcome, rules.SetupCompleted(firstLevel));
        // The answer changes nothing yet: the help panels or the message come first.
        Assert.Equal(GameController.States.LevelSetup, rules.State);
        rules.StartPlay();
        // Reported again once in play (a reload racing the flow), the set-up is over.
        Assert.Equal(LevelRules.SetupOutcome.Ignored, rules.SetupCompleted(firstLevel));
    }

    [Theory]
    // definition, steps, seconds left on the timer → score, stars
    [InlineData("Arcade 0 0 P1,P2", "ready hit:1 next hit:1", 0, 2000, 3)]
    [InlineData("Arcade 0 0 P1,P2", "ready hit:4 next hit:3", 0, 1500, 2)]
    [InlineData("Arcade 0 0 P1,P2", "ready window hit:1 next hit:1", 0, 1800, 2)]
    [InlineData("Arcade 45 0 P1", "ready hit:1", 20, 2000, 3)]
    // Balls left pay, also bought ones on a level without a limit.
    [InlineData("Arcade 0 3 P1", "ready throw hit:1", 0, 2000, 3)]
    [InlineData("Arcade 0 0 P1", "ready timeout buy:Balls hit:2", 0, 5900, 3)]
    [InlineData("Arcade 0 0 P1", "ready hit:30", 0, 100, 1)]
    // Hit count: tries do not count; 60 s ask 6 hits for 3 stars, 3 for 2.
    [InlineData("MaxHits 60 0 P1", "ready hit:5 hit:5 hit:5 timeout", 0, 3000, 2)]
    [InlineData("MaxHits 60 0 P1", "ready hit:1 hit:1 hit:1 hit:1 hit:1 hit:1 timeout", 0, 6000, 3)]
    [InlineData("MaxHits 60 0 P1", "ready hit:1 window hit:1 hit:1 hit:1 hit:1 hit:1 timeout", 0, 5800, 2)]
    [InlineData("MaxHits 60 0 P1", "ready hit:1 timeout", 0, 1000, 1)]
    public void A_won_attempt_scores_by_its_mode(string definition, string steps, int secondsLeft, int score, int stars)
    {
        var rules = Started(definition);
        Play(rules, steps);
        Assert.Equal((score, stars), rules.Result(secondsLeft));
    }

    [Fact]
    public void Every_state_change_is_announced_also_to_the_same_state()
    {
        var rules = Started("Arcade 0 0 P1");
        var changes = new List<string>();
        rules.StateChanged += (from, to) => changes.Add($"{from}>{to}");
        Play(rules, "ready pause pause resume hit:1");
        Assert.Equal(["LevelSetup>Playing", "Playing>Paused", "Paused>Paused", "Paused>Playing", "Playing>Idle", "Idle>Finished"], changes);
    }

    [Fact]
    public void A_new_start_forgets_the_last_attempt()
    {
        var rules = Started("MaxHits 60 0 A,B");
        Play(rules, "ready window hit:2 hit:1 timeout");
        rules.Start(Definition("Arcade 0 4 C,D,E"));
        Assert.Equal("Finished b4 p0 h0 t0 C 1/3", Counters(rules));
        Assert.False(rules.HitsMode);
        Assert.False(rules.AwaitingRetryChoice);
        Assert.Equal(new[] { "C", "D", "E" }, rules.PointsLeft);
    }
}
