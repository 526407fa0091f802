/*
 * Sets a slider's axis and which end holds its minimum.
 */
namespace Pondrix.Engine.Ui.Widgets;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    /// <summary>
    /// Reversed on Y: normalized 0.25 anchors at 0.75.
    /// </summary>
    TopToBottom,
}
