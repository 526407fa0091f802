using System.Numerics;
using Pondrix.Engine.Cameras;

namespace Pondrix.Engine.Ui;

/// <summary>
/// The layout rectangle of a UI element. Its size and place follow from the parent's rectangle:
/// the anchors pick a region of the parent (fractions, origin bottom-left, y up), the size delta
/// is added to that region's size, and the pivot (a fraction of the element's own size) is placed
/// at the anchors' reference point plus the anchored position. Units are canvas units; y grows
/// upwards as on the screen. The element's own scale and rotation (degrees about the view axis)
/// turn about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Scale about the pivot (also scales the children).</summary>
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Counter-clockwise rotation about the pivot, degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>The layout rectangle of the parent element, or null for a canvas root or a loose element.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            return parent?.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The canvas this element is drawn on: the nearest canvas at or above it.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>This element's rectangle in its own space, where the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var root = GetComponent<Canvas>();
            if (root != null) return root.Size;
            var parent = ParentRect;
            return Layout(parent?.Rect ?? default, out _);
        }
    }

    /// <summary>Sets the size along the anchors' region (size delta is what is left over).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        var region = parent == null ? Vector2.Zero : (AnchorMax - AnchorMin) * parent.Rect.Size;
        SizeDelta = size - region;
    }

    /// <summary>Stretches over the whole parent: anchors (0, 0) to (1, 1), no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Where this element sits inside a parent rectangle (in the parent's own space): returns its
    /// size and gives the pivot's point in that space.
    /// </summary>
    public Vector2 Layout(Rect parentRect, out Vector2 pivotInParent)
    {
        var regionMin = parentRect.Min + AnchorMin * parentRect.Size;
        var regionMax = parentRect.Min + AnchorMax * parentRect.Size;
        var region = regionMax - regionMin;
        pivotInParent = regionMin + region * Pivot + AnchoredPosition;
        return region + SizeDelta;
    }

    /// <summary>Carries this element's space into its parent's space, for a given pivot point.</summary>
    public Matrix3x2 LocalMatrix(Vector2 pivotInParent)
    {
        var m = Matrix3x2.CreateScale(LocalScale);
        if (Rotation != 0f) m *= Matrix3x2.CreateRotation(Angles.ToRadians(Rotation));
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>Carries this element's space into screen pixels (origin bottom-left, y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var root = GetComponent<Canvas>();
            if (root != null) return root.RootToScreen;
            var parent = ParentRect;
            if (parent == null)
            {
                Layout(default, out var loose);
                return LocalMatrix(loose);
            }
            Layout(parent.Rect, out var pivot);
            return LocalMatrix(pivot) * parent.LocalToScreen;
        }
    }

    /// <summary>
    /// The point (pixels, origin bottom-left) where the pivot is on the screen; setting it moves the
    /// element there through its anchored position.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            var parent = ParentRect;
            if (parent == null || GetComponent<Canvas>() != null) return;
            if (!Matrix3x2.Invert(parent.LocalToScreen, out var toParent)) return;
            Layout(parent.Rect, out var pivot);
            AnchoredPosition += Vector2.Transform(value, toParent) - pivot;
        }
    }

    /// <summary>The pivot's point relative to the parent's pivot, in the parent's units; setting it moves the anchored position.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRect;
            Layout(parent?.Rect ?? default, out var pivot);
            return pivot;
        }
        set
        {
            var parent = ParentRect;
            Layout(parent?.Rect ?? default, out var pivot);
            AnchoredPosition += value - pivot;
        }
    }

    /// <summary>A screen point (pixels, origin bottom-left) in this element's own space; false when the element is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Whether a screen point falls inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && Contains(Rect, local);

    /// <summary>The rectangle's bounds on the screen (pixels, origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var m = LocalToScreen;
            var r = Rect;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(r.Max, m);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Edges count as inside, so that touching rectangles leave no gap between them.</summary>
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;
}
