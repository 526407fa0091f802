namespace Pondrix.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger (the primary mouse button) went down this frame.</summary>
    Began,
    /// <summary>Still down and moved since the last frame.</summary>
    Moved,
    /// <summary>Still down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>Lifted this frame.</summary>
    Ended,
    /// <summary>Taken away by the system (the window lost the pointer) this frame.</summary>
    Canceled,
}
