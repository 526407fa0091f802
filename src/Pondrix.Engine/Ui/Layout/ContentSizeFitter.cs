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
        // By index: this runs every frame, and an enumerator over the list's interface is garbage.
        var components = GameObject.Components;
        for (int i = 0; i < components.Count && group == null; i++)
            if (components[i] is ILayoutGroup g) group = g;
        if (group == null) return;
        var wanted = group.PreferredSize;
        var current = rect.Size;
        rect.SetSize(new System.Numerics.Vector2(FitWidth ? wanted.X : current.X, FitHeight ? wanted.Y : current.Y));
    }
}
