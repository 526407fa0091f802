namespace Pondrix.Engine.Ui.Layout;

/// <summary>Clips its object's children to its rectangle, for drawing and for pointers.</summary>
public sealed class Mask : Component
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
