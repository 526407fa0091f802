using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level;

/// <summary>
/// The in-level HUD and its result panels as the level controller drives them. The HUD component
/// of the level scene implements it and registers itself in <see cref="GameServices.Hud"/>.
/// </summary>
public interface ILevelHud
{
    /// <summary>Resets the HUD for a new level (timer, hidden end-of-level buttons, sliders on).</summary>
    void SetupLevelPre(LevelInfo levelInfo);

    /// <summary>Lays the ball controls out once the level is set up.</summary>
    void SetupLevelPost();

    /// <summary>Play starts: the countdown runs (timed levels only).</summary>
    void EnterPlayingState();

    /// <summary>Play stops: the countdown stands still.</summary>
    void ExitPlayingState();

    void ShowPlayingMenu();
    void HidePlayingMenu();

    /// <summary>Opens the help sequence (first level only).</summary>
    void ShowHelpPanel();

    void ShowModeMaxHitsMessage();
    void ShowModeArcadeTimedMessage();
    void ShowModeArcadeLimitedMessage();
    void ShowModeArcadeMessage();

    /// <summary>Refreshes every counter; called after each change of a counter or of the point.</summary>
    void UpdateUI(ShootingPoint? curShootingPoint, int balls, bool showBallsInfo, int penalties, int hits, bool showHits);

    /// <summary>Shows the per-shot retry button a moment later unless hidden again first.</summary>
    void ShowRetryButton();
    void HideRetryButton();

    /// <summary>Shows / hides the two rotation controls.</summary>
    void ShowJoystick();
    void HideJoystick();

    /// <summary>The "Hit!" popup over the point's target effect.</summary>
    void ShowHitPopup(GameObject? target);

    void ShowPointCompletedMsgPanel(LevelItem levelItem, int curPoint, int totalPoints);
    void ShowLevelCompletedMsgPanel(LevelItem levelItem, bool hitsMode);
    void ShowRetryMsgPanel(RetryReason retryReason);
    void HideRetryMsgPanel(bool reactivateControls);

    /// <summary>Extends the countdown by <paramref name="seconds"/>.</summary>
    void AddTime(int seconds);

    /// <summary>Whole seconds left on the countdown; 0 for an untimed level.</summary>
    int TimeLeft { get; }
}
