using Pondrix.Engine;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Game.Ui;

/// <summary>A menu button that runs one of the menus' generic actions ("quit", "rateus", "showHelp", …).</summary>
public sealed class MenuActionButton : Component
{
    public string Action { get; set; } = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    private void Press()
    {
        Host.UiFramework.PlaySound(UiFramework.ButtonClick);
        Host.Game().MenuManager?.UtilityButtonPressed(Action);
    }
}
