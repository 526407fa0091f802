using Pondrix.Engine;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Game.Ui;

/// <summary>
/// The arrow beside a one-row list (worlds, episodes): a click scrolls <see cref="Target"/> by one
/// visible width towards <see cref="Direction"/> (-1 back, +1 on), stopping at either end. Players
/// read the chevrons as buttons, so they must move the list as a drag does.
/// </summary>
public sealed class ScrollStepButton : Component
{
    public ScrollRect? Target { get; set; }

    /// <summary>-1 scrolls towards the start of the list, +1 towards its end.</summary>
    public int Direction { get; set; } = 1;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(Step);
        else Pondrix.Engine.Diagnostics.Log.Error($"{this}: no button on the object");
    }

    public void Step()
    {
        if (Target?.Content is not { } content) return;
        var view = (Target.Viewport ?? Target.RectTransform).Size;
        bool horizontal = Target.Horizontal;
        float room = horizontal ? content.Size.X - view.X : content.Size.Y - view.Y;
        if (room <= 0) return;
        float page = (horizontal ? view.X : view.Y) / room;
        // The vertical position runs from the bottom (0) to the top (1); "on" is downwards there.
        if (horizontal) Target.HorizontalNormalizedPosition = Math.Clamp(Target.HorizontalNormalizedPosition + Direction * page, 0f, 1f);
        else Target.VerticalNormalizedPosition = Math.Clamp(Target.VerticalNormalizedPosition - Direction * page, 0f, 1f);
    }
}
