using Pondrix.Game.Ui;

namespace Pondrix.Game.Tests.Flow;

/// <summary>Raises the menu controller's panel reports as its panels would, without the menus' scene.</summary>
internal static class MenuManagerEvents
{
    public static void RaisePanelActivated() => MenuManager.RaisePanelWasActivated();
    public static void RaisePanelDeactivated() => MenuManager.RaisePanelWasDeactivated();
}
