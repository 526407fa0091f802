namespace Pondrix.Engine.Ui.Layout;

/// <summary>
/// Sizes its object to what the layout group on the same object needs (a scroll view's content
/// growing with its items), along the axes asked for.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; } = true;

    public void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        ILayoutGroup? group = null;
        foreach (var c in GameObject.Components)
            if (c is ILayoutGroup g) { group = g; break; }
        if (group == null) return;
        var wanted = group.PreferredSize;
        var current = rect.Size;
        rect.SetSize(new System.Numerics.Vector2(FitWidth ? wanted.X : current.X, FitHeight ? wanted.Y : current.Y));
    }
}
