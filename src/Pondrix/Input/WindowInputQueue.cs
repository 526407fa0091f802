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

    public void Enqueue(WindowInputEvent e) => events.Enqueue(e);

    public bool TryDequeue(out WindowInputEvent e) => events.TryDequeue(out e);

    public void Clear() => events.Clear();
}
