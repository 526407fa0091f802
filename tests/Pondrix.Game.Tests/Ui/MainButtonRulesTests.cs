using Pondrix.Game.Ui;

namespace Pondrix.Game.Tests.Ui;

public class MainButtonRulesTests
{
    /// <summary>Screens (panels on show, in a level or not) and the button Enter presses there; "-" is none.</summary>
    [Theory]
    [InlineData(false, "MainMenu", "-")]                                   // still starting
    [InlineData(true, "MainMenu", "MainMenu/PlayButton")]
    [InlineData(true, "MainMenu LevelsPanel", "LevelsPanel/next level")]
    [InlineData(true, "MainMenu SettingsPanel", "-")]                      // no one main choice, and Play is under it
    [InlineData(true, "MainMenu LevelsPanel MsgBoxPanel", "MsgBoxPanel/OKButton")]
    [InlineData(true, "MainMenu UnlockLevelPanel", "UnlockLevelPanel/YesButton")]
    [InlineData(true, "MainMenu LoadingPanel", "-")]
    [InlineData(true, "MainMenu ShareSheetPanel", "-")]
    [InlineData(true, "Help3", "Help3/Next Close")]
    [InlineData(true, "ErrorPanel MsgBoxPanel", "ErrorPanel/QuitButtonOnError")]
    [InlineData(true, "in level", "LevelHud/NextLevelButtonOnPlaying")]     // only once a won level shows it; in play Enter is not a shot
    [InlineData(true, "in level Background", "LevelHud/NextLevelButtonOnPlaying")]
    [InlineData(true, "in level GamePausedMenu Background", "GamePausedMenu/ResumeButton")]
    [InlineData(true, "in level GamePausedMenu SettingsPanel", "-")]        // a panel opened from the pause menu
    [InlineData(true, "in level RetryMsg GamePausedMenu", "GamePausedMenu/ResumeButton")]
    [InlineData(true, "in level PointCompletedMsg", "PointCompletedMsg/NextButton")]
    [InlineData(true, "in level LevelCompletedMsg", "LevelCompletedMsg/LevelCompletedNextButton LevelCompletedOKButton")]
    [InlineData(true, "in level RetryMsg", "RetryMsg/RetryButton")]
    [InlineData(true, "in level LevelCompletedMsg MsgBoxPanel", "MsgBoxPanel/OKButton")]
    public void Enter_presses_the_main_button_of_the_panel_on_top(bool ready, string shown, string expected)
    {
        var names = shown.Split(' ').ToList();
        bool inLevel = names.Remove("in") & names.Remove("level");
        var screen = new BackKeyScreen(ready, inLevel, names.ToHashSet(), 0, null);
        var choice = MainButtonRules.Decide(screen);
        string actual = choice is not { } c ? "-" : c.IsNextLevel ? $"{c.Panel}/next level" : $"{c.Panel}/{string.Join(' ', c.Buttons)}";
        Assert.Equal(expected, actual);
    }
}
