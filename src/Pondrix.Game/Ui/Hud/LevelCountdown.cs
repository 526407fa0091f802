using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Ui;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The level's countdown in scaled game time (it stands still while the game is frozen), with its
/// label and clock icon turning yellow at 10 s and red at 5 s, and a beep when play starts and at
/// each of those two marks.
/// </summary>
public sealed class LevelCountdown
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    public Label? TimerText { get; set; }
    public Image? TimerImage { get; set; }

    /// <summary>Plays the countdown beep once.</summary>
    public Action Beep { get; set; } = static () => { };

    /// <summary>The countdown reached zero.</summary>
    public Action TimeOut { get; set; } = static () => { };

    /// <summary>The countdown is running.</summary>
    public bool UseTimer { get; private set; }

    /// <summary>Seconds left.</summary>
    public float RemainingTime { get; private set; }

    /// <summary>The level's time limit; 0 for an untimed level and once the time ran out.</summary>
    public float TimeLimit { get; private set; }

    /// <summary>Beep stage: 0 none yet, 1 start beep, 2 the 10 s beep, 3 the 5 s beep.</summary>
    public int BeepStage { get; private set; }

    /// <summary>Whole seconds left, truncated toward zero.</summary>
    public int TimeLeft => (int)RemainingTime;

    /// <summary>A new level: <paramref name="seconds"/> of limit, 0 for none (the countdown is then hidden).</summary>
    public void Setup(int seconds)
    {
        RemainingTime = TimeLimit = seconds;
        UseTimer = false;
        if (seconds > 0)
        {
            // Every second's text made at the start, not one a second in play.
            HudTextCache.Clock.Prepare(0, seconds);
            BeepStage = 0;
            UpdateTimerText();
            Paint(White);
            Show(true);
        }
        else
        {
            Show(false);
        }
    }

    /// <summary>
    /// Play starts. The start beep sounds only for the level's own limit; after bought time the
    /// countdown runs on silently, and it runs whenever time is left, so a pause or a new point
    /// after a booster does not stop it for good.
    /// </summary>
    public void Enter()
    {
        if (RemainingTime <= 0) return;
        UseTimer = true;
        if (TimeLimit > 0 && BeepStage == 0)
        {
            BeepStage = 1;
            Beep();
        }
    }

    public void Exit() => UseTimer = false;

    public void AddTime(int seconds)
    {
        RemainingTime += seconds;
        if (RemainingTime <= 0) return;
        HudTextCache.Clock.Prepare(0, (int)RemainingTime);
        BeepStage = 0;
        UpdateTimerText();
        Paint(White);
        Show(true);
        UseTimer = true;
    }

    /// <summary>Runs the countdown by the frame's scaled time.</summary>
    public void Tick(float scaledDeltaTime)
    {
        if (!UseTimer) return;
        RemainingTime -= scaledDeltaTime;
        UpdateTimerText();
        if (RemainingTime <= 5f)
        {
            Paint(Red);
            if (BeepStage == 2) { BeepStage = 3; Beep(); }
        }
        else if (RemainingTime <= 10f)
        {
            Paint(Yellow);
            if (BeepStage == 1) { BeepStage = 2; Beep(); }
        }
        if (RemainingTime <= 0f)
        {
            if (TimerText != null) TimerText.Text = HudTextCache.Clock[0];
            Paint(Red);
            TimeLimit = 0;
            UseTimer = false;
            TimeOut();
        }
    }

    private void UpdateTimerText()
    {
        if (TimerText != null) TimerText.Text = HudTextCache.Clock[Math.Max(0, (int)RemainingTime)];
    }

    private void Paint(Vector4 colour)
    {
        if (TimerText != null) TimerText.Color = colour;
        if (TimerImage != null) TimerImage.Color = colour;
    }

    private void Show(bool visible)
    {
        TimerText?.GameObject.SetActive(visible);
        TimerImage?.GameObject.SetActive(visible);
    }
}
