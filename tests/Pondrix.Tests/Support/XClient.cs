using System.Runtime.InteropServices;

namespace Pondrix.Tests.Support;

/// <summary>
/// A second X client on the test display, for doing to the game's window what another program
/// (a window manager, xkill) might: find it by title, destroy it, or cut its client off.
/// </summary>
public sealed partial class XClient : IDisposable
{
    private readonly IntPtr display;

    public XClient(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
    }

    /// <summary>The first top-level window with this title, or 0.</summary>
    public ulong FindWindow(string title)
    {
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var window = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) continue;
                var text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return window;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public void DestroyWindow(ulong window)
    {
        XDestroyWindow(display, window);
        XSync(display, 0);
    }

    /// <summary>Closes the connection of the client that owns the window, as xkill does.</summary>
    public void KillClient(ulong window)
    {
        XKillClient(display, window);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    private const string Lib = "libX11.so.6";
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Lib)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(Lib)] private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [LibraryImport(Lib)] private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [LibraryImport(Lib)] private static partial int XFree(IntPtr data);
    [LibraryImport(Lib)] private static partial int XDestroyWindow(IntPtr display, ulong window);
    [LibraryImport(Lib)] private static partial int XKillClient(IntPtr display, ulong resource);
    [LibraryImport(Lib)] private static partial int XSync(IntPtr display, int discard);
}
