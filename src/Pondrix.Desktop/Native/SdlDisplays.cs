/*
 * Asks SDL how many displays there are and where each one lies on the desktop.
 */
using System.Runtime.InteropServices;

namespace Pondrix.Desktop.Native;

internal static partial class SdlNative
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    /// <summary>
    /// Returns 0 on success; on a negative result rect holds no bounds.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect rect);
}
