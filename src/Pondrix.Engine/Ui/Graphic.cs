using System.Numerics;

namespace Pondrix.Engine.Ui;

/// <summary>
/// Something a UI element draws: a colour (RGBA 0..1) and whether it catches pointers. Only graphics
/// that are raycast targets are found by hit-testing; the events then go to the nearest handler at
/// or above the graphic's object (a button, a slider, a scroll view…).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Hit-testing finds this graphic (images by default, labels not).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour that a selectable multiplies in to show its state (pressed, disabled).</summary>
    public Vector4 Tint { get; internal set; } = Vector4.One;

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Vector4 DrawColor => Color * Tint;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether the graphic takes part in drawing and hit-testing now.</summary>
    public bool IsShown => IsActiveAndEnabled;
}
