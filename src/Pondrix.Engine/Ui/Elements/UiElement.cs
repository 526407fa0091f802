using System.Numerics;
using Pondrix.Engine.Ui.Events;

namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// A named piece of UI (a panel, a notification) that the framework shows and hides by
/// <see cref="ElementName"/> and <see cref="Category"/>. Showing activates the object and pops it
/// in from a small scale; hiding pops it out and then deactivates it. The animations count real
/// time, so menus open and close while the game is paused (time scale 0). An object that starts
/// inactive in the scene is a hidden element.
/// </summary>
public sealed class UiElement : Component
{
    /// <summary>The category of elements that name none.</summary>
    public const string DefaultCategory = "Uncategorized";

    /// <summary>Scale a pop-in starts from and a pop-out ends at.</summary>
    public const float PoppedScale = 0.6f;

    private string? elementName;
    private float progress = 1f;

    /// <summary>The name the framework knows it by; the object's name unless set.</summary>
    public string ElementName
    {
        get => elementName ?? GameObject.Name;
        set => elementName = value;
    }

    public string Category { get; set; } = DefaultCategory;

    /// <summary>Real seconds of the pop-in (0: at once).</summary>
    public float ShowSeconds { get; set; } = 0.2f;

    /// <summary>Real seconds of the pop-out (0: at once).</summary>
    public float HideSeconds { get; set; } = 0.15f;

    /// <summary>Named UI sounds played when a show or a hide starts (none unless set).</summary>
    public string? ShowSound { get; set; }
    public string? HideSound { get; set; }

    /// <summary>Raised when a show starts on a hidden element (the panel is now on screen).</summary>
    public UiEvent<UiElement> OnShown { get; } = new();

    /// <summary>Raised when a hide has finished and the object is inactive again.</summary>
    public UiEvent<UiElement> OnHidden { get; } = new();

    public UiElementState State { get; private set; } = UiElementState.Hidden;

    /// <summary>Shown or on its way in: what a player sees as open.</summary>
    public bool IsVisible => (State is UiElementState.Showing or UiElementState.Shown) && GameObject.ActiveSelf;

    /// <summary>How far the element is shown, 0 (hidden) to 1 (fully shown).</summary>
    public float Progress => progress;

    protected internal override void Awake()
    {
        if (State == UiElementState.Hidden && GameObject.ActiveSelf) State = UiElementState.Shown;
        Host.UiFramework.Track(this);
    }

    protected internal override void OnDestroy() => GameObject.Scene?.Host.GetSystem<UiFramework>()?.Forget(this);

    /// <summary>Pops the element in; nothing happens while it is already shown or showing.</summary>
    public void Show()
    {
        if (IsDestroyed || IsVisible) return;
        bool wasHidden = State == UiElementState.Hidden || !GameObject.ActiveSelf;
        if (wasHidden) progress = 0f;
        State = UiElementState.Showing;
        GameObject.SetActive(true);
        Host.UiFramework.Track(this);
        if (ShowSound != null) Host.UiFramework.PlaySound(ShowSound);
        if (ShowSeconds <= 0f) FinishShow();
        else ApplyScale();
        // A show that turns a pop-out round was never reported hidden, so it is not reported shown again.
        if (wasHidden) OnShown.Invoke(this);
    }

    /// <summary>Pops the element out and then deactivates it; nothing happens while it is hidden or hiding.</summary>
    public void Hide()
    {
        if (IsDestroyed || !IsVisible) return;
        State = UiElementState.Hiding;
        if (HideSound != null) Host.UiFramework.PlaySound(HideSound);
        if (HideSeconds <= 0f) FinishHide();
    }

    /// <summary>Shows or hides at once, without an animation or a notification (scene set-up).</summary>
    public void SetVisibleImmediately(bool visible)
    {
        progress = visible ? 1f : 0f;
        State = visible ? UiElementState.Shown : UiElementState.Hidden;
        ApplyScale();
        GameObject.SetActive(visible);
    }

    protected internal override void Update()
    {
        float dt = Host.Clock.UnscaledDeltaTime;
        switch (State)
        {
            case UiElementState.Showing:
                progress = Math.Min(1f, progress + dt / ShowSeconds);
                if (progress >= 1f) FinishShow();
                else ApplyScale();
                break;
            case UiElementState.Hiding:
                progress = HideSeconds <= 0f ? 0f : Math.Max(0f, progress - dt / HideSeconds);
                if (progress <= 0f) FinishHide();
                else ApplyScale();
                break;
        }
    }

    private void FinishShow()
    {
        progress = 1f;
        State = UiElementState.Shown;
        ApplyScale();
    }

    private void FinishHide()
    {
        progress = 0f;
        State = UiElementState.Hidden;
        ApplyScale();
        GameObject.SetActive(false);
        OnHidden.Invoke(this);
    }

    private void ApplyScale()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        // Ease out on the way in, ease in on the way out: quick to appear, quick to leave.
        float eased = 1f - (1f - progress) * (1f - progress);
        float s = PoppedScale + (1f - PoppedScale) * eased;
        rect.LocalScale = new Vector2(s, s);
    }
}
