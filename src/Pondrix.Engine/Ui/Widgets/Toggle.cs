using Pondrix.Engine.Ui.Events;

namespace Pondrix.Engine.Ui.Widgets;

/// <summary>
/// An on/off switch: a click flips it, <see cref="Graphic"/> (the check mark) is shown while it is
/// on, and <see cref="OnValueChanged"/> hears every change. In a <see cref="ToggleGroup"/> at most
/// one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private OwnedEvent<UiEvent<bool>> onValueChanged;
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged => onValueChanged.For(this);

    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        // In a group that must keep one on, clicking the one that is on leaves it on.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        isOn = value;
        ShowGraphic();
        if (value) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }
}
