using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Events;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// A drag control beside the ball that turns the shooting point: dragging deflects the knob, the
/// value (shortened to length 1, zero inside the dead zone, shaped by the response curve) is
/// reported every frame of the drag, and a released knob springs back to the centre in real time.
/// </summary>
public sealed class Joystick : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{

    public bool AllowMovementToLeft { get; set; } = true;
    public bool AllowMovementToRight { get; set; } = true;
    public bool AllowMovementToUp { get; set; } = true;
    public bool AllowMovementToDown { get; set; } = true;

    /// <summary>Return speed once released, per second of real time.</summary>
    public float Spring { get; set; } = 25f;

    /// <summary>Deflections up to this length report zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Response to the deflection's length; linear from (0, 0) to (1, 1) unless set.</summary>
    public AnimationCurve OutputCurve { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>The processed value, raised while dragged and as the knob springs back.</summary>
    public UiEvent<Vector2> OnValueChange { get; } = new();

    private Vector2 axis;
    private bool isDragging;
    private bool dontCallEvent;

    /// <summary>The knob, placed at the raw deflection.</summary>
    public RectTransform? Stick { get; set; }

    /// <summary>The raw deflection, at most 1 long.</summary>
    public Vector2 RawAxis => axis;

    public bool IsDragging => isDragging;

    /// <summary>The processed value; writing it moves the knob as a drag would.</summary>
    public Vector2 JoystickAxis
    {
        get => Process(axis);
        set => SetAxis(value);
    }

    private RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        isDragging = true;
        dontCallEvent = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isDragging || !Rect.ScreenToLocal(e.Position, out var p)) return;
        if ((p.X < 0 && !AllowMovementToLeft) || (p.X > 0 && !AllowMovementToRight)) p.X = 0;
        if ((p.Y > 0 && !AllowMovementToUp) || (p.Y < 0 && !AllowMovementToDown)) p.Y = 0;
        var size = Rect.Size;
        SetAxis(new Vector2(size.X > 0 ? p.X / size.X * 0.5f : 0, size.Y > 0 ? p.Y / size.Y * 0.5f : 0));
    }

    public void OnEndDrag(PointerEventData e) => isDragging = false;

    public void SetAxis(Vector2 value)
    {
        axis = value.Length() > 1f ? Vector2.Normalize(value) : value;
        if (!dontCallEvent) OnValueChange.Invoke(Process(axis));
        if (Stick != null) Stick.AnchoredPosition = axis * Rect.Size * 0.5f;
    }

    protected override void Update()
    {
        if (isDragging && !dontCallEvent) OnValueChange.Invoke(JoystickAxis);
    }

    protected override void LateUpdate()
    {
        if (!isDragging && axis != Vector2.Zero)
        {
            var a = axis - axis * Host.Time.UnscaledDeltaTime * Spring;
            if (a.Length() <= 0.0001f || Vector2.Dot(a, axis) <= 0) a = Vector2.Zero;
            SetAxis(a);
        }
        dontCallEvent = false;
    }

    protected override void OnDisable()
    {
        isDragging = false;
        axis = Vector2.Zero;
        if (Stick != null) Stick.AnchoredPosition = Vector2.Zero;
    }

    private Vector2 Process(Vector2 raw)
    {
        float length = raw.Length();
        return length <= DeadZone ? Vector2.Zero : raw * OutputCurve.Evaluate(length);
    }
}
