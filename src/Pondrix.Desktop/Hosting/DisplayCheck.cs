namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Whether there is a display to open the window on. Without one SDL quietly falls back to an
/// invisible off-screen window and the game would run for nobody, so the host stops first and
/// says how to get a display.
/// </summary>
public static class DisplayCheck
{
    public const string Advice =
        "Pondrix draws in a window and needs a graphical desktop: start it from one, or on a server without a screen " +
        "run it under a virtual display, for example: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Pondrix.Desktop";

    /// <summary>Why no window can be opened, judged from the environment before trying; null when one may be.</summary>
    public static string? BeforeStart(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // Someone who picked SDL's video driver knows what they asked for.
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " + Advice;
    }

    /// <summary>Why the window that opened is no real one, from the video driver SDL settled on; null when it is.</summary>
    public static string? AfterStart(string? videoDriver, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        if (videoDriver is not ("offscreen" or "dummy")) return null;
        var display = env("DISPLAY") ?? env("WAYLAND_DISPLAY") ?? "";
        return $"No display found (could not open display \"{display}\"; only an invisible off-screen window was had). " + Advice;
    }
}
