using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pondrix.Desktop.Native;

namespace Pondrix.Desktop.Input;

/// <summary>
/// Sees every mouse button, motion and Esc event as SDL receives it (MonoGame only shows the
/// buttons' state once a frame, which loses a quick tap) and puts it on a queue. The R key is a
/// second secondary button: it retries a shot as the right button does. Other keys and the window
/// being shown, uncovered, resized or focused are noted, after which the picture is drawn again.
/// </summary>
public sealed unsafe class SdlInputWatch : IDisposable
{
    private static WindowInputQueue? target;
    private bool installed;

    private SdlInputWatch() { }

    /// <summary>Starts watching into <paramref name="queue"/>; null when SDL's watch cannot be had.</summary>
    public static SdlInputWatch? TryStart(WindowInputQueue queue)
    {
        NativeLibraries.Install();
        try
        {
            target = queue;
            SdlNative.AddEventWatch(&OnEvent, IntPtr.Zero);
            return new SdlInputWatch { installed = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            target = null;
            return null;
        }
    }

    // SDL calls this on the thread that pumps events (MonoGame's main loop), before MonoGame sees the event.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, SdlNative.Event* e)
    {
        var queue = target;
        if (queue == null) return 1;
        switch (e->Type)
        {
            case SdlNative.MouseMotion:
                queue.Enqueue(new WindowInputEvent(WindowInputKind.Move, e->X, e->Y));
                break;
            case SdlNative.MouseButtonDown or SdlNative.MouseButtonUp:
                bool down = e->Type == SdlNative.MouseButtonDown;
                WindowInputKind? kind = e->Button switch
                {
                    SdlNative.ButtonLeft => down ? WindowInputKind.LeftDown : WindowInputKind.LeftUp,
                    SdlNative.ButtonRight => down ? WindowInputKind.RightDown : WindowInputKind.RightUp,
                    _ => null,
                };
                if (kind != null) queue.Enqueue(new WindowInputEvent(kind.Value, e->X, e->Y));
                break;
            case SdlNative.KeyDown when e->KeySym == SdlNative.KeyEscape && e->KeyRepeat == 0:
                queue.Enqueue(new WindowInputEvent(WindowInputKind.Escape, 0, 0));
                break;
            case SdlNative.KeyDown when e->KeySym == SdlNative.KeyR && e->KeyRepeat == 0:
                queue.Enqueue(new WindowInputEvent(WindowInputKind.RightDown, 0, 0));
                break;
            case SdlNative.KeyUp when e->KeySym == SdlNative.KeyR:
                queue.Enqueue(new WindowInputEvent(WindowInputKind.RightUp, 0, 0));
                break;
            case SdlNative.KeyDown or SdlNative.KeyUp or SdlNative.MouseWheel:
                queue.NoteInput();
                break;
            case SdlNative.WindowEvent when e->WindowEventId is SdlNative.WindowShown or SdlNative.WindowExposed or SdlNative.WindowResized
                or SdlNative.WindowSizeChanged or SdlNative.WindowMaximized or SdlNative.WindowRestored or SdlNative.WindowFocusGained or SdlNative.WindowFocusLost:
                queue.NoteWindowChange();
                break;
        }
        return 1;
    }

    public void Dispose()
    {
        if (!installed) return;
        installed = false;
        SdlNative.DelEventWatch(&OnEvent, IntPtr.Zero);
        target = null;
    }
}
