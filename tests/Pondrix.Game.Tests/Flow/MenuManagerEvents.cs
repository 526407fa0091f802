using System.Reflection;
using Pondrix.Game.Ui;

namespace Pondrix.Game.Tests.Flow;

/// <summary>Raises the menu controller's panel reports as its panels would, without the menus' scene.</summary>
internal static class MenuManagerEvents
{
    public static void RaisePanelActivated() => raise(nameof(MenuManager.OnPanelWasActivatedEvent));
    public static void RaisePanelDeactivated() => raise(nameof(MenuManager.OnPanelWasDeactivatedEvent));

    private static void raise(string name)
    {
        var field = typeof(MenuManager).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"MenuManager has no event {name}");
        ((Action)field.GetValue(null)!)();
    }
}
