using Pondrix.Engine.Ui.Elements;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The menus' tracking of open panels, as the HUD's own panels report to it: while any tracked
/// panel is open the flow pauses the level and the HUD steps aside. The menus register it in
/// <see cref="GameServices"/>.
/// </summary>
public interface IPanelTracking
{
    void PanelIsActivated(UiElement element);
    void PanelWasDeactivated(UiElement element);

    /// <summary>A message box (the welcome gift, say) is on screen and waits for its OK.</summary>
    bool IsMessageBoxOpen { get; }
}
