namespace Pondrix.Engine.Ui.Layout;

/// <summary>Applies the layout groups and size fitters of a UI tree at once, parents before children.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root.GameObject);

    internal static void Rebuild(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        // Sizes first, so that the group places its children in the final rectangle.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true } fitter) fitter.Fit();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutGroup group and Component { Enabled: true }) group.SetLayout();
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Rebuild(children[i].GameObject);
    }
}
