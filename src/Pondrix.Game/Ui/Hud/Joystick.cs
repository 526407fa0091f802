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
    private Vector2 shown;
    private bool shownThisFrame;

    /// <summary>The knob, placed at the raw deflection.</summary>
    public RectTransform? Stick { get; set; }

    /// <summary>The raw deflection, at most 1 long.</summary>
    public Vector2 RawAxis => axis;

    /// <summary>Where the knob stands for a turn made without a finger (see <see cref="ShowTurn"/>), at most 1 long.</summary>
    public Vector2 ShownAxis => shown;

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
        axis = Limit(value);
        if (!dontCallEvent) OnValueChange.Invoke(Process(axis));
        PlaceStick();
    }

    /// <summary>
    /// Shows a turn the keys or a pad are making: the knob stands where a finger making it would
    /// hold it and springs back once it is no longer shown, but nothing is reported, since the
    /// turn was made already. Call it every frame the turn goes on; a finger on the knob wins.
    /// </summary>
    public void ShowTurn(Vector2 deflection)
    {
        if (isDragging || !IsActiveAndEnabled) return;
        if ((deflection.X < 0 && !AllowMovementToLeft) || (deflection.X > 0 && !AllowMovementToRight)) deflection.X = 0;
        if ((deflection.Y > 0 && !AllowMovementToUp) || (deflection.Y < 0 && !AllowMovementToDown)) deflection.Y = 0;
        shown = Limit(deflection);
        shownThisFrame = true;
        PlaceStick();
    }

    private static Vector2 Limit(Vector2 value) => value.Length() > 1f ? Vector2.Normalize(value) : value;

    // A finger's deflection shows over a shown turn.
    private void PlaceStick()
    {
        if (Stick != null) Stick.AnchoredPosition = (axis != Vector2.Zero || isDragging ? axis : shown) * Rect.Size * 0.5f;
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
        // A shown turn that stopped springs back the same way, silently.
        if (!shownThisFrame && shown != Vector2.Zero)
        {
            var s = shown - shown * Host.Time.UnscaledDeltaTime * Spring;
            shown = s.Length() <= 0.0001f || Vector2.Dot(s, shown) <= 0 ? Vector2.Zero : s;
            PlaceStick();
        }
        shownThisFrame = false;
        dontCallEvent = false;
    }

    protected override void OnDisable()
    {
        isDragging = false;
        axis = Vector2.Zero;
        shown = Vector2.Zero;
        shownThisFrame = false;
        if (Stick != null) Stick.AnchoredPosition = Vector2.Zero;
    }

    private Vector2 Process(Vector2 raw)
    {
        float length = raw.Length();
        return length <= DeadZone ? Vector2.Zero : raw * OutputCurve.Evaluate(length);
    }
}
