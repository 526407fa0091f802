using System.Numerics;
using Pondrix.Engine.Ui.Events;

namespace Pondrix.Engine.Ui.Widgets;

/// <summary>
/// A scroll view: the player drags <see cref="Content"/> inside <see cref="Viewport"/> (the scroll
/// view's own rectangle unless set) along the allowed axes. The normalised position is 0 when the
/// content's left / bottom edge meets the viewport's and 1 when its right / top edge does; along
/// an axis where the content is not larger than the viewport it reads 0.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private OwnedEvent<UiEvent<Vector2>> onValueChanged;
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    public UiEvent<Vector2> OnValueChanged => onValueChanged.For(this);

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>The content's bounds in the viewport's space.</summary>
    public Cameras.Rect ContentBounds
    {
        get
        {
            if (Content == null) return default;
            if (!Matrix3x2.Invert(ViewRect.LocalToScreen, out var toView)) return default;
            var m = Content.LocalToScreen * toView;
            var r = Content.Rect;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(r.Max, m);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Cameras.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private float Normalized(int axis)
    {
        var view = ViewRect.Rect;
        var content = ContentBounds;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.0001f) return 0f;
        float offset = axis == 0 ? view.X - content.X : view.Y - content.Y;
        return offset / hidden;
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null) return;
        var view = ViewRect.Rect;
        var content = ContentBounds;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.0001f) return;
        if (MovementType == ScrollMovement.Clamped) n = Math.Clamp(n, 0f, 1f);
        float wantedMin = (axis == 0 ? view.X : view.Y) - n * hidden;
        float shift = wantedMin - (axis == 0 ? content.X : content.Y);
        if (MathF.Abs(shift) < 1e-4f) return;
        MoveContent(axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift));
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Moves the content by a distance given in the viewport's space.</summary>
    private void MoveContent(Vector2 inView)
    {
        var parent = Content!.ParentRect;
        if (parent == null) { Content.AnchoredPosition += inView; return; }
        // Carry the distance into the content's parent space (the usual case is the viewport itself).
        if (!Matrix3x2.Invert(parent.LocalToScreen, out var toParent)) return;
        var viewToScreen = ViewRect.LocalToScreen;
        var a = Vector2.Transform(Vector2.Transform(Vector2.Zero, viewToScreen), toParent);
        var b = Vector2.Transform(Vector2.Transform(inView, viewToScreen), toParent);
        Content.AnchoredPosition += b - a;
    }

    public void OnPointerDown(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !ViewRect.ScreenToLocal(e.PressPosition, out dragStartPointer)) return;
        dragStartContent = new Vector2(ContentBounds.X, ContentBounds.Y);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null || !ViewRect.ScreenToLocal(e.Position, out var pointer)) return;
        var delta = pointer - dragStartPointer;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var wanted = dragStartContent + delta;
        if (MovementType == ScrollMovement.Clamped) wanted = ClampContentMin(wanted);
        var now = ContentBounds;
        var shift = wanted - new Vector2(now.X, now.Y);
        if (shift == Vector2.Zero) return;
        MoveContent(shift);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) { }

    private Vector2 ClampContentMin(Vector2 min)
    {
        var view = ViewRect.Rect;
        var content = ContentBounds;
        return new Vector2(ClampAxis(min.X, view.X, view.Width, content.Width), ClampAxis(min.Y, view.Y, view.Height, content.Height));
    }

    private static float ClampAxis(float min, float viewMin, float viewSize, float contentSize)
    {
        float hidden = contentSize - viewSize;
        // Content smaller than the view keeps its place at the view's start (top for vertical lists is the caller's anchor choice).
        if (hidden <= 0) return Math.Clamp(min, viewMin, viewMin - hidden);
        return Math.Clamp(min, viewMin - hidden, viewMin);
    }
}
