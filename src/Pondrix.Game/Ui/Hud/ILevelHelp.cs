namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The help sequence the first level opens before play; the menus register it in
/// <see cref="Services"/>. Closing it resumes the level.
/// </summary>
public interface ILevelHelp
{
    void ShowHelp();
}
