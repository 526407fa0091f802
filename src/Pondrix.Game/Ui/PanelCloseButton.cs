using Pondrix.Engine;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Game.Ui;

/// <summary>The close button of a panel: it asks the menus to close the panel it sits on.</summary>
public sealed class PanelCloseButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    private void Press()
    {
        var element = GameObject.GetComponentInParent<UiElement>();
        if (element == null || Host.Game().MenuManager is not { } menus) return;
        Host.UiFramework.PlaySound(UiFramework.ButtonClick);
        menus.CloseButtonPressedOnPanel(element);
    }
}
