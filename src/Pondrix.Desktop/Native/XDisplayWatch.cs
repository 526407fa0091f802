using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Desktop.Native;

/// <summary>
/// Replaces Xlib's default handlers, which print a bare "X Error" and end the process at once,
/// when the window is destroyed from outside or the display goes away. An error about the window
/// is remembered so the main loop ends cleanly and says why; a lost connection to the display
/// cannot be survived (Xlib forbids returning), so it is logged and the process exits.
/// </summary>
internal static unsafe partial class XDisplayWatch
{
    private static volatile string? problem;
    private static int glxErrorBase = -1;
    private static int installed;

    /// <summary>Why the window is gone, once an X error said so; null while all is well.</summary>
    public static string? Problem => problem;

    /// <summary>Whether the error was about the window itself being gone (rather than some other refusal).</summary>
    public static bool WindowDestroyed { get; private set; }

    /// <summary>Status the process exits with when the display connection breaks.</summary>
    public static int ConnectionLostStatus { get; set; } = 1;

    /// <summary>Installs the handlers; call before SDL opens the display, so the handler SDL keeps and calls on is this one.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) == 1) return;
        NativeLibraries.Install();
        try
        {
            glxErrorBase = QueryGlxErrorBase();
            SetErrorHandler(&OnError);
            SetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"X error handlers not installed ({e.Message})");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, ErrorEvent* e)
    {
        if (problem != null) return 0; // the first error says it; the ones that follow are its echo
        WindowDestroyed = XErrorKind.IsAboutTheWindow(e->ErrorCode, glxErrorBase);
        problem = WindowDestroyed
            ? $"the window was destroyed from outside (X error {e->ErrorCode} on resource 0x{e->ResourceId:x}, request {e->RequestCode})"
            : $"the display refused a request (X error {e->ErrorCode} on resource 0x{e->ResourceId:x}, request {e->RequestCode}.{e->MinorCode})";
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        Log.Error("Lost the connection to the display (the X server closed it or went away); Pondrix exits");
        Log.OpenFile(null);
        Environment.Exit(ConnectionLostStatus);
        return 0;
    }

    // The handler may not ask the display anything, so the GLX error numbers are learnt up front,
    // on a short connection of our own (the server gives every client the same numbers).
    private static int QueryGlxErrorBase()
    {
        IntPtr display = OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return -1;
        try
        {
            int opcode, firstEvent, firstError;
            return QueryExtension(display, "GLX", &opcode, &firstEvent, &firstError) != 0 ? firstError : -1;
        }
        finally { _ = CloseDisplay(display); } // a probe connection: nothing to do if closing it fails
    }

    [LibraryImport(NativeLibraries.X11, EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport(NativeLibraries.X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport(NativeLibraries.X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(IntPtr display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport(NativeLibraries.X11, EntryPoint = "XSetErrorHandler")]
    private static partial IntPtr SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, ErrorEvent*, int> handler);

    [LibraryImport(NativeLibraries.X11, EntryPoint = "XSetIOErrorHandler")]
    private static partial IntPtr SetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
