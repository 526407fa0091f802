using System.Numerics;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui.Events;
using Pondrix.Engine.Ui.Layout;
using Pondrix.Engine.Ui.Text;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Engine.Ui;

/// <summary>
/// The UI of one host: the enabled canvases in drawing order, their layout, hit-testing and the
/// pointer events. At the start of every frame, right after the input layer has published the
/// frame's touches and before any component's Update, the layouts are applied and each touch is
/// delivered to the widget under it; a touch that began on an interactive widget belongs to the UI
/// (<see cref="UiInput.IsTouchOverUi"/>) so the game can leave it alone. Then the frame's keyboard
/// text goes to the text field that has the keyboard (<see cref="FocusedField"/>); a press outside
/// it or Esc takes the keyboard away from it.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Pixels a finger moves before a press becomes a drag (of a scroll view, say).</summary>
    public const float DefaultDragThreshold = 10f;

    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private readonly List<Canvas> canvases = new();
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private long sequence;
    private readonly InputSystem input;

    internal UiSystem(InputSystem input) => this.input = input;


    /// <summary>Measures text for layout; the desktop host puts its font's measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedAdvanceTextMeasurer.Instance;

    /// <summary>That host's text measurer (the fixed-advance one while it has no UI).</summary>
    public static ITextMeasurer MeasurerOf(GameHost host) =>
        host.GetSystem<UiSystem>()?.TextMeasurer ?? FixedAdvanceTextMeasurer.Instance;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Where a text field's paste reads from; none (nothing pasted) until the host sets one.</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>The text field that has the keyboard, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Gives the keyboard to a field (null: to nobody); the field that had it hears so.</summary>
    internal void SetFocus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        input.TextCaptured = field != null;
        old?.FocusLost();
    }

    /// <summary>Enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            canvases.Sort(DrawOrder);
            return canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++sequence;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    void IEngineSystem.BeginFrame()
    {
        UpdateLayout();
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++) Process(touches[i]);
        DeliverText();
    }

    private void DeliverText()
    {
        var field = FocusedField;
        if (field == null) return;
        if (field.IsDestroyed || !field.IsInteractable)
        {
            SetFocus(null);
            return;
        }
        var events = input.TextEvents;
        for (int i = 0; i < events.Count && FocusedField == field; i++)
        {
            try { field.Apply(events[i], Clipboard); }
            catch (Exception ex) { Log.Error($"Text field {field} failed: {ex}"); }
        }
        if (input.TextEscapePressedThisFrame && FocusedField == field) SetFocus(null);
    }

    /// <summary>Applies every canvas's layout groups and size fitters (the drawing side calls it before drawing).</summary>
    public void UpdateLayout()
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) LayoutRebuilder.Rebuild(canvases[i].GameObject);
    }

    // ----- hit-testing -----

    /// <summary>The top-most shown raycast-target graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        canvases.Sort(DrawOrder);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = RaycastTree(canvas.GameObject, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastTree(GameObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf) return null;
        var mask = obj.GetComponent<Mask>();
        if (mask is { Enabled: true } && !mask.RectTransform.ContainsScreenPoint(point)) return null;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i].GameObject, point);
            if (hit != null) return hit;
        }
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true, IsShown: true } && graphic.RectTransform.ContainsScreenPoint(point)) return graphic;
        return null;
    }

    /// <summary>Whether a screen point is over an interactive element (one that takes pointers).</summary>
    public bool IsOverInteractive(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        return hit != null && FindHandler<IPointerHandler>(hit.GameObject) != null;
    }

    internal bool IsTouchOverUi(int fingerId) => pointers.TryGetValue(fingerId, out var e) && e.OverUi;

    /// <summary>The nearest enabled handler of that kind at or above an object, up to its canvas.</summary>
    public static T? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            bool root = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T handler && c.IsActiveAndEnabled) return handler;
                if (c is Canvas) root = true;
            }
            if (root) break;
        }
        return null;
    }

    // ----- pointer events -----

    private void Process(Touch touch)
    {
        if (!pointers.TryGetValue(touch.FingerId, out var e))
            pointers[touch.FingerId] = e = new PointerEventData { FingerId = touch.FingerId };
        switch (touch.Phase)
        {
            case TouchPhase.Began: Began(e, touch.Position); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: Moved(e, touch.Position); break;
            case TouchPhase.Ended: Ended(e, touch.Position, click: true); break;
            case TouchPhase.Canceled: Ended(e, touch.Position, click: false); break;
        }
    }

    private void Began(PointerEventData e, Vector2 position)
    {
        e.Position = e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.UseDragThreshold = true;
        var hit = e.Hovered = Raycast(position);
        var from = hit?.GameObject;
        var down = FindHandler<IPointerDownHandler>(from);
        var click = FindHandler<IPointerClickHandler>(from);
        e.Pressed = (Component?)down ?? (Component?)click;
        e.EligibleForClick = click != null;
        e.DragTarget = (Component?)FindHandler<IDragHandler>(from);
        e.OverUi = from != null && FindHandler<IPointerHandler>(from) != null;
        // A press anywhere but on the field that has the keyboard takes the keyboard away.
        if (FocusedField != null && !ReferenceEquals(down, FocusedField)) SetFocus(null);
        if (down != null) Call(down, e, static (h, ev) => h.OnPointerDown(ev));
    }

    private void Moved(PointerEventData e, Vector2 position)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        if (e.DragTarget == null) return;
        if (!e.Dragging && (!e.UseDragThreshold || Vector2.Distance(position, e.PressPosition) >= DragThreshold))
        {
            e.Dragging = true;
            if (e.DragTarget is IBeginDragHandler begin) Call(begin, e, static (h, ev) => h.OnBeginDrag(ev));
            if (e.Pressed != null && e.Pressed != e.DragTarget)
            {
                // Dragging something else (the scroll view under a button) takes the press away.
                if (e.Pressed is IPointerUpHandler up) Call(up, e, static (h, ev) => h.OnPointerUp(ev));
                e.Pressed = null;
                e.EligibleForClick = false;
            }
        }
        if (e.Dragging && e.DragTarget is IDragHandler drag && e.Delta != Vector2.Zero) Call(drag, e, static (h, ev) => h.OnDrag(ev));
    }

    private void Ended(PointerEventData e, Vector2 position, bool click)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        if (e.Dragging && e.DragTarget is IDragHandler drag && e.Delta != Vector2.Zero) Call(drag, e, static (h, ev) => h.OnDrag(ev));
        var pressed = e.Pressed;
        if (pressed is IPointerUpHandler up) Call(up, e, static (h, ev) => h.OnPointerUp(ev));
        if (click && e.EligibleForClick && pressed != null)
        {
            var hit = e.Hovered = Raycast(position);
            var clickHandler = FindHandler<IPointerClickHandler>(hit?.GameObject);
            if (clickHandler != null && ReferenceEquals(clickHandler, pressed))
                Call(clickHandler, e, static (h, ev) => h.OnPointerClick(ev));
        }
        if (e.Dragging && e.DragTarget is IEndDragHandler end) Call(end, e, static (h, ev) => h.OnEndDrag(ev));
        e.Pressed = null;
        e.DragTarget = null;
        e.Dragging = false;
        e.EligibleForClick = false;
        // OverUi stays as it was until the next press, so the game also ignores this touch's end.
    }

    private static void Call<T>(T handler, PointerEventData e, Action<T, PointerEventData> call)
    {
        if (handler is Component { IsDestroyed: true }) return;
        try { call(handler, e); }
        catch (Exception ex) { Log.Error($"UI pointer handler {handler} failed: {ex}"); }
    }
}
