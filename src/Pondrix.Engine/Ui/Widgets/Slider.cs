using System.Numerics;
using Pondrix.Engine.Ui.Events;

namespace Pondrix.Engine.Ui.Widgets;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider. The fill rectangle grows from the start to the value and the handle sits at
/// the value; both move inside their parent's rectangle, which is also the track the pointer is
/// measured against (the slider's own rectangle when there is neither).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private OwnedEvent<UiEvent<float>> onValueChanged;
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;
    private float grabOffset;

    public UiEvent<float> OnValueChanged => onValueChanged.For(this);

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0…1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Clamp(newValue);
        bool changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(newValue);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    private RectTransform Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        // The slider follows the finger at once, without waiting for the drag threshold.
        e.UseDragThreshold = false;
        grabOffset = 0f;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(e.Position) && HandleRect.ScreenToLocal(e.Position, out var onHandle))
        {
            var r = HandleRect.Rect;
            // Grabbing the handle off its centre keeps that offset instead of jumping.
            grabOffset = Vertical ? onHandle.Y - r.Center.Y : onHandle.X - r.Center.X;
        }
        else
        {
            FollowPointer(e.Position);
        }
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable) return;
        FollowPointer(e.Position);
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var track = Track;
        if (!track.ScreenToLocal(screenPoint, out var local)) return;
        var r = track.Rect;
        float length = Vertical ? r.Height : r.Width;
        if (length <= 0f) return;
        float along = (Vertical ? local.Y - r.Y : local.X - r.X) - grabOffset;
        float n = Math.Clamp(along / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}
