namespace Pondrix.Engine.Ui.Widgets;

public enum ScrollMovement
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content stays within its scroll range.</summary>
    Clamped,
}
