namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The help sequence the first level opens before play; the menus register it in
/// <see cref="GameServices"/>. Closing it resumes the level.
/// </summary>
public interface ILevelHelp
{
    void ShowHelp();

    /// <summary>Closes whichever help page is open, as its close button would (the autoplay skips the help).</summary>
    void CloseHelp();
}
