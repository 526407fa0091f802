using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Game.Ui;

/// <summary>
/// Carries out the Enter key: presses the main button of the panel on top (<see cref="MainButtonRules"/>)
/// as a click on it would, with one log line per press.
/// </summary>
public static class MainButtonKey
{
    /// <summary>One press; returns the name of the button pressed, or null when the screen offers none.</summary>
    public static string? Press(GameHost host)
    {
        var screen = BackKeyHandler.ReadScreen(host);
        if (MainButtonRules.Decide(screen) is not { } choice) return null;
        if (choice.IsNextLevel) return PlayNextLevel(host);
        var panel = choice.Panel == MainButtonRules.LevelHud
            ? host.Game().LevelHud?.PlayingPanel
            : host.UiFramework.VisibleElements.FirstOrDefault(e => e.Category == MenuElements.Category && e.ElementName == choice.Panel)?.GameObject;
        if (panel == null) return null;
        foreach (var name in choice.Buttons)
        {
            if (Find(panel.Transform, name)?.GameObject is not { ActiveInHierarchy: true } found
                || found.GetComponent<Button>() is not { IsInteractable: true } button) continue;
            Log.Info($"Enter key: {choice.Panel} {name}");
            button.Press();
            return name;
        }
        return null;
    }

    // The levels panel: the next level to play, as a tap on its button would open it.
    private static string? PlayNextLevel(GameHost host)
    {
        if (host.Game().Manager?.WorldsList.GetFirstAvailableLevel() is not { } level || host.Game().MenuManager is not { } menus) return null;
        Log.Info($"Enter key: {MenuElements.LevelsPanel} level {level.UniqueNum}");
        menus.SelectLevel(level);
        return "Level" + level.UniqueNum;
    }

    // The panel's own button: a child of the panel, or deeper where the panel groups its buttons.
    private static Transform? Find(Transform parent, string name)
    {
        if (parent.Find(name) is { } child) return child;
        foreach (var c in parent.Children)
            if (Find(c, name) is { } deeper) return deeper;
        return null;
    }
}
