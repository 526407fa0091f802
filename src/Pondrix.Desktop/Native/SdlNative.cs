/*
 * Binds SDL functions by entry point and wraps those that return C strings or int truth values, so
 * callers get managed strings and bools. The library name is resolved through NativeLibraries,
 * whose Install the window calls before its first use of SDL. An event watch receives a pointer to
 * Event, tests Type against the constants here, and only then reads the fields that belong to that
 * type. Failures come back as return values, with the message in LastError.
 */
using System.Runtime.InteropServices;

namespace Pondrix.Desktop.Native;

/// <summary>The few SDL calls MonoGame does not expose: event watches, the video driver, display modes, the clipboard.</summary>
internal static unsafe partial class SdlNative
{
    public const uint WindowEvent = 0x200;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint MouseWheel = 0x403;

    // SDL_WindowEventID values that leave the window needing a fresh picture.
    public const byte WindowShown = 1;
    public const byte WindowExposed = 3;
    public const byte WindowResized = 5;
    public const byte WindowSizeChanged = 6;
    public const byte WindowMaximized = 8;
    public const byte WindowRestored = 9;
    public const byte WindowFocusGained = 12;
    public const byte WindowFocusLost = 13;

    // SDL_WindowFlags
    public const uint WindowFlagHidden = 0x8;
    public const uint WindowFlagMinimized = 0x40;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;

    public const byte ButtonLeft = 1;
    public const byte ButtonRight = 3;
    /// <summary>
    /// SDL key codes for character keys are the unshifted character, so R is 'r' (114) even with
    /// Shift held.
    /// </summary>
    public const int KeyEscape = 27;
    public const int KeyR = 'r';

    /// <summary>The start of SDL_MouseButtonEvent, SDL_MouseMotionEvent and SDL_KeyboardEvent (SDL 2 layout).</summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct Event
    {
        /// <summary>
        /// The offsets overlap like a C union: bytes 20 to 23 are X in a mouse event but KeySym in
        /// a key event, so check Type first. The struct is shorter than SDL's full event, so use it
        /// only through a pointer SDL supplies, not as a buffer for SDL to fill.
        /// </summary>
        [FieldOffset(0)] public uint Type;
        [FieldOffset(16)] public byte Button;    // mouse button events
        [FieldOffset(20)] public int X;           // mouse events
        [FieldOffset(24)] public int Y;
        [FieldOffset(12)] public byte WindowEventId; // window events
        [FieldOffset(13)] public byte KeyRepeat;  // keyboard events
        [FieldOffset(20)] public int KeySym;
    }

    /// <summary>
    /// SDL writes straight into this memory, so field order and widths must match its C struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, Event*, int> filter, IntPtr userData);

    /// <summary>
    /// Removes a watch only if both filter and userData equal those given to AddEventWatch.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, Event*, int> filter, IntPtr userData);

    /// <summary>
    /// SDL owns this string, so it is decoded and not freed; a null pointer, before video starts,
    /// becomes null.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriverPtr();

    /// <summary>"x11", "wayland", "windows", "cocoa"… or "offscreen"/"dummy" when SDL found no display.</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriverPtr());

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_HasClipboardText")]
    private static partial int HasClipboardTextNative();

    public static bool HasClipboardText() => HasClipboardTextNative() != 0;

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetClipboardText")]
    private static partial IntPtr GetClipboardTextPtr();

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_free")]
    private static partial void Free(IntPtr memory);

    /// <summary>The clipboard's text as UTF-8 decoded, or null; SDL's copy is freed here.</summary>
    public static string? GetClipboardText()
    {
        var text = GetClipboardTextPtr();
        if (text == IntPtr.Zero) return null;
        // The text is copied into a managed string before finally frees SDL's buffer, even if
        // decoding throws.
        try { return Marshal.PtrToStringUTF8(text); }
        finally { Free(text); }
    }

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetErrorPtr();

    /// <summary>SDL's message for the call that failed last.</summary>
    public static string? LastError() => Marshal.PtrToStringUTF8(GetErrorPtr());

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    /// <summary>
    /// Returns 0 on success. RefreshRate may still be 0 when SDL does not know it.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetCurrentDisplayMode")]
    public static partial int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}
