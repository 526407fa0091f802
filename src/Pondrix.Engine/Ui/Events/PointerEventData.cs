using System.Numerics;

namespace Pondrix.Engine.Ui.Events;

/// <summary>What a UI handler learns about one finger (the mouse is finger 0).</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this finger, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic the finger is over now, or null.</summary>
    public Graphic? Hovered { get; internal set; }

    /// <summary>The handler that took the press (down, up, click), or null.</summary>
    public Component? Pressed { get; internal set; }

    /// <summary>The handler that takes drags, or null.</summary>
    public Component? DragTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A drag starts only once the finger moved this far; a press handler may switch it off to drag at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>A release over the pressed handler counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The touch began over an interactive element, so the game leaves it alone.</summary>
    public bool OverUi { get; internal set; }
}
