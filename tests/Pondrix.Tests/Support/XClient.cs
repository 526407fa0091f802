using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pondrix.Tests.Support;

/// <summary>
/// A second X client on the test display, for doing to the game's window what another program
/// (a window manager, xkill) might: find it by title, destroy it, or cut its client off.
/// </summary>
public sealed partial class XClient : IDisposable
{
    private readonly IntPtr display;

    // Xlib's default handler ends the process on any protocol error, so a window read that the
    // server refuses (BadMatch while the window is unmapped or partly off the screen, after a
    // resize or a full-screen switch) took the whole test run down. The handler below only
    // records the error; the call that caused it then fails on its own.
    private static int lastErrorCode;
    private static readonly Lock ErrorHandlerLock = new();
    private static bool errorHandlerSet;

    public XClient(string displayName)
    {
        lock (ErrorHandlerLock)
        {
            if (!errorHandlerSet)
            {
                unsafe { XSetErrorHandler(&RecordError); }
                errorHandlerSet = true;
            }
        }
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RecordError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent on 64-bit Linux: type, display, resource id, serial, then the error code.
        Volatile.Write(ref lastErrorCode, Marshal.ReadByte(errorEvent, ErrorCodeOffset));
        return 0;
    }

    private const int ErrorCodeOffset = 32;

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

    /// <summary>Whether the window is mapped and can be seen (only then can its pixels be read).</summary>
    public bool IsViewable(ulong window)
    {
        if (XGetWindowAttributes(display, window, out var attributes) == 0) return false;
        // map_state sits 68 bytes past the depth on 64-bit Linux; IsViewable is 2.
        return BitConverter.ToInt32(attributes.Rest, MapStateOffset) == IsViewableState;
    }

    private const int MapStateOffset = 68, IsViewableState = 2;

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

    /// <summary>
    /// What the window shows now, read back from the X server (a top-level window on a display
    /// with no compositor holds exactly what was drawn into it).
    /// </summary>
    public Picture Capture(ulong window)
    {
        if (XGetWindowAttributes(display, window, out var attributes) == 0) throw new InvalidOperationException($"no window {window}");
        int width = attributes.Width, height = attributes.Height;
        Volatile.Write(ref lastErrorCode, 0);
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
            throw new WindowNotReadableException($"the window {window} could not be read (X error {Volatile.Read(ref lastErrorCode)}: unmapped or partly off the screen?)");
        try
        {
            var header = Marshal.PtrToStructure<XImageHeader>(image);
            if (header.BitsPerPixel != 32) throw new InvalidOperationException($"{header.BitsPerPixel} bits a pixel: only 32 are read");
            var rgba = new byte[width * height * 4];
            var row = new byte[header.BytesPerLine];
            for (int y = 0; y < height; y++)
            {
                Marshal.Copy(header.Data + y * header.BytesPerLine, row, 0, row.Length);
                for (int x = 0; x < width; x++)
                {
                    // TrueColor on a little-endian server: blue, green, red, unused.
                    int from = x * 4, to = (y * width + x) * 4;
                    rgba[to] = row[from + 2];
                    rgba[to + 1] = row[from + 1];
                    rgba[to + 2] = row[from];
                    rgba[to + 3] = 255;
                }
            }
            return Picture.FromRgba(width, height, rgba);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    private const int ZPixmap = 2;

    // The leading members of Xlib's XImage, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Sequential)]
    private struct XImageHeader
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    // The leading members of XWindowAttributes: position, size, border and depth.
    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        // The rest of the structure (visual, root, colour map, event masks…): room enough for it.
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 128)] public byte[] Rest;
    }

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
    [DllImport(Lib)] private static extern int XGetWindowAttributes(IntPtr display, ulong window, out XWindowAttributes attributes);
    [LibraryImport(Lib)] private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [LibraryImport(Lib)] private static partial int XDestroyImage(IntPtr image);
    [LibraryImport(Lib)] private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}

/// <summary>The X server refused to hand over the window's pixels (it is unmapped or not wholly on the screen).</summary>
public sealed class WindowNotReadableException(string message) : InvalidOperationException(message);
