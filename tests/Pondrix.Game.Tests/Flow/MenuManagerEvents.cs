using Pondrix.Engine;
using Pondrix.Game.Ui;

namespace Pondrix.Game.Tests.Flow;

/// <summary>Raises the menu controller's panel reports as its panels would, without the menus' scene.</summary>
internal static class MenuManagerEvents
{
    public static void RaisePanelActivated(GameHost host) => MenuManager.RaisePanelWasActivated(host);
    public static void RaisePanelDeactivated(GameHost host) => MenuManager.RaisePanelWasDeactivated(host);
}
