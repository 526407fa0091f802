using Pondrix.Engine;

namespace Pondrix.Game.Tests.Flow;

/// <summary>Tells the host's flow about panels as the menu controller would, without the menus' scene.</summary>
internal static class MenuManagerEvents
{
    public static void RaisePanelActivated(GameHost host) => host.Game().Flow?.PanelOpened();
    public static void RaisePanelDeactivated(GameHost host) => host.Game().Flow?.PanelsClosed();
}
