namespace Pondrix.Engine.Motion;

/// <summary>What a <see cref="PathMover"/> does at the end of its path.</summary>
public enum PathLoop
{
    /// <summary>Stops at the end and raises its completion.</summary>
    None,
    /// <summary>Goes round again without end (a closed path runs on through its closing segment; an open one starts over).</summary>
    Loop,
    /// <summary>Turns back at each end.</summary>
    PingPong,
}
