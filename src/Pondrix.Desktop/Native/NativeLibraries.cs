using System.Reflection;
using System.Runtime.InteropServices;

namespace Pondrix.Desktop.Native;

/// <summary>
/// Finds the native libraries the host calls directly under their names on each platform: SDL
/// (the copy MonoGame ships, already loaded by it), and on Linux Xlib and ALSA.
/// </summary>
internal static class NativeLibraries
{
    public const string Sdl = "SDL2";
    public const string X11 = "X11";
    public const string Alsa = "asound";

    private static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(NativeLibraries).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        string[] candidates = name switch
        {
            Sdl when OperatingSystem.IsWindows() => ["SDL2.dll"],
            Sdl when OperatingSystem.IsMacOS() => ["libSDL2-2.0.0.dylib", "libSDL2.dylib"],
            Sdl => ["libSDL2-2.0.so.0", "libSDL2.so"],
            X11 => ["libX11.so.6"],
            Alsa => ["libasound.so.2"],
            _ => [],
        };
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }
}
