using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pondrix.Desktop.Native;

/// <summary>
/// Stops ALSA's own error printing ("ALSA lib … cannot find card"), which the audio library
/// sets off on a machine without sound: the game already logs one line that it runs silent.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static int silenced;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref silenced, 1) == 1) return;
        NativeLibraries.Install();
        try { _ = SetErrorHandler(&Ignore); } // nothing to do if ALSA refuses: the messages stay
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no ALSA, no messages
    }

    // ALSA passes printf-style arguments after these; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport(NativeLibraries.Alsa, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
