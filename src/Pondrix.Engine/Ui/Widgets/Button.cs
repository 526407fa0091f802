using Pondrix.Engine.Ui.Events;

namespace Pondrix.Engine.Ui.Widgets;

/// <summary>A button: a press and release over it calls <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private OwnedEvent<UiEvent> onClick;

    public UiEvent OnClick => onClick.For(this);

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code, as a player would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }
}
