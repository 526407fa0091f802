using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Ui.Layout;

namespace Pondrix.Game.Ui.Items;

/// <summary>
/// Sizes the square cells of the grid on its object so that a fixed number of columns (or rows)
/// fills the rectangle; the levels grid runs it after every rebuild and screen change.
/// </summary>
public sealed class GridResize : Component
{
    /// <summary>Layouts settle during the frame: the cells are sized a little later, in real time.</summary>
    public const float Delay = 0.1f;

    public int NumberOfColumns { get; set; } = 5;
    public int NumberOfRows { get; set; } = 1;
    public bool IsVertical { get; set; }
    public bool IsHorizontal { get; set; }

    public void ResizeGrid() => Host.Delayed.After(Delay, ResizeNow, this);

    private void ResizeNow()
    {
        if (IsDestroyed) return;
        var grid = GetComponent<GridLayoutGroup>();
        if (grid == null) return;
        int n = Transform.Children.Count;
        var size = grid.RectTransform.Size;
        grid.Constraint = IsHorizontal ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
        grid.ConstraintCount = IsHorizontal ? NumberOfRows : NumberOfColumns;
        if (CellSize(size, n, grid.Padding, grid.Spacing, NumberOfColumns, NumberOfRows, IsVertical, IsHorizontal) is { } side)
            grid.CellSize = new Vector2(side, side);
    }

    /// <summary>
    /// The side of the square cell for a rectangle of <paramref name="size"/> holding
    /// <paramref name="children"/> cells; null (keep the cell size) with no children, or when a
    /// count the layout divides by is 0 or below.
    /// </summary>
    public static float? CellSize(Vector2 size, int children, Padding padding, Vector2 spacing,
        int columns, int rows, bool isVertical, bool isHorizontal)
    {
        if (children < 1) return null;
        float w = size.X - padding.Left - padding.Right, h = size.Y - padding.Top - padding.Bottom;
        float a, b;
        if (isHorizontal)
        {
            if (rows < 1) return null;
            a = (w - spacing.X * (children - 1)) / children;
            b = (h - spacing.Y * (rows - 1)) / rows;
        }
        else if (isVertical)
        {
            if (columns < 1) return null;
            a = (w - spacing.X * (columns - 1)) / columns;
            b = (h - spacing.Y * (children - 1)) / children;
        }
        else
        {
            if (rows < 1 || columns < 1) return null;
            a = (h - spacing.Y * (rows - 1)) / rows;
            b = (w - spacing.X * (columns - 1)) / columns;
        }
        return MathF.Min(a, b);
    }
}
