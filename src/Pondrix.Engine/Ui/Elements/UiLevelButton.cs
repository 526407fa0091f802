using System.Numerics;

namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// Marks a button as a level button. The framework gives one level button at a time the selected
/// look (<see cref="UiFramework.SelectLevelButton"/>): a slow pulse of its scale, counted in real
/// time, and <see cref="SelectedMark"/> shown; selecting another stops it here.
/// </summary>
public sealed class UiLevelButton : Component
{
    /// <summary>Largest scale of the pulse and the seconds of one beat.</summary>
    public const float PulseScale = 1.08f, PulseSeconds = 1.2f;

    private float phase;

    /// <summary>Shown while the button is selected (a glow, a frame); optional.</summary>
    public GameObject? SelectedMark { get; set; }

    public bool IsSelected { get; private set; }

    protected internal override void Awake() => SelectedMark?.SetActive(IsSelected);

    protected internal override void OnDestroy() => GameObject.Scene?.Host.GetSystem<UiFramework>()?.LevelButtonGone(this);

    internal void SetSelected(bool selected)
    {
        IsSelected = selected;
        phase = 0f;
        SelectedMark?.SetActive(selected);
        SetScale(1f);
    }

    protected internal override void Update()
    {
        if (!IsSelected) return;
        phase = (phase + Host.Clock.UnscaledDeltaTime / PulseSeconds) % 1f;
        float wave = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        SetScale(1f + (PulseScale - 1f) * wave);
    }

    private void SetScale(float s)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.LocalScale = new Vector2(s, s);
    }
}
