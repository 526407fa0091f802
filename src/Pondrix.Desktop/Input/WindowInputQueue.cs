using System.Collections.Concurrent;

namespace Pondrix.Desktop.Input;

/// <summary>
/// The window's mouse and key events in the order they happened, kept until the next frame reads
/// them, so a click that starts and ends between two frames is still a click. Written by the
/// platform's event watch (or a test), read by <see cref="MouseBridge"/>.
/// </summary>
public sealed class WindowInputQueue
{
    private readonly ConcurrentQueue<WindowInputEvent> events = new();
    private int inputSeen;
    private int windowChanged;

    public void Enqueue(WindowInputEvent e)
    {
        events.Enqueue(e);
        NoteInput();
    }

    /// <summary>Notes a key or mouse event that the queue does not carry (other keys, the wheel).</summary>
    public void NoteInput() => Interlocked.Exchange(ref inputSeen, 1);

    /// <summary>Notes that the window was shown, uncovered, resized or focused: its picture must be drawn again.</summary>
    public void NoteWindowChange() => Interlocked.Exchange(ref windowChanged, 1);

    /// <summary>Whether any input came since the last call.</summary>
    public bool TakeInput() => Interlocked.Exchange(ref inputSeen, 0) != 0;

    /// <summary>Whether the window changed since the last call.</summary>
    public bool TakeWindowChange() => Interlocked.Exchange(ref windowChanged, 0) != 0;

    public bool TryDequeue(out WindowInputEvent e) => events.TryDequeue(out e);

    public void Clear() => events.Clear();
}
