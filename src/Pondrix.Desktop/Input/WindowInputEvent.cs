namespace Pondrix.Desktop.Input;

public enum WindowInputKind { Move, LeftDown, LeftUp, RightDown, RightUp, Escape }

/// <summary>One mouse or key event of the window as it happened, in window pixels (origin top-left).</summary>
public readonly record struct WindowInputEvent(WindowInputKind Kind, int X, int Y);
