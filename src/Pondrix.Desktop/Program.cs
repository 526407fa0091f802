using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Native;
using Pondrix.Desktop.Scenes;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;

namespace Pondrix.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"Pondrix: {error.Message}");
            Console.Error.WriteLine("Pondrix: run with --help to see every option");
            return ExitStatus.BadOptions;
        }
        if (parsed.Action != null) return parsed.Invoke(); // --help, --version
        DesktopOptions options;
        try
        {
            options = DesktopOptions.From(parsed, args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Pondrix: {e.Message}");
            return ExitStatus.BadOptions;
        }

        AlsaMessages.Silence();
        using var host = new GameHost(new HostOptions { RethrowExceptions = false, LogToFile = true, Folders = options.Folders });
        GameSetup.Install(host);
        RenderTestScene.Register(host.Scenes);
        var folders = host.Folders;
        Log.Info($"Pondrix {BuildVersion.Text} starts: settings in {folders.ConfigDir}, data and log in {folders.DataDir}, cache in {folders.CacheDir}");
        int status = Run(options, host, out string reason);
        Log.Info($"Pondrix exits with status {status}: {reason}");
        return status;
    }

    private static int Run(DesktopOptions options, GameHost host, out string reason)
    {
        if (options.Scene != null && !host.Scenes.Exists(options.Scene))
        {
            reason = "no such scene";
            Log.Error($"No scene named \"{options.Scene}\"; the scenes are: {string.Join(", ", host.Scenes.Names)}");
            return ExitStatus.BadOptions;
        }
        if (DisplayCheck.BeforeStart(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            reason = "no display";
            Log.Error(noDisplay);
            return ExitStatus.NoDisplay;
        }
        // Before SDL opens the display: SDL keeps the handler it finds and hands errors on to it,
        // also after it has shut down, when the window's last requests fail.
        XDisplayWatch.Install();
        try
        {
            using Microsoft.Xna.Framework.Game game = options.ClearOnly ? new Bench.ClearOnlyLoop(options)
                : options.BareLoop ? new Bench.BareMeshLoop(options, host) : new PondrixWindow(options, host);
            // SDL opened its display with the game object; a fallback to an invisible window is no display.
            if (DisplayCheck.AfterStart(SdlNative.CurrentVideoDriver(), Environment.GetEnvironmentVariable) is { } invisible)
            {
                reason = "no display";
                Log.Error(invisible);
                return ExitStatus.NoDisplay;
            }
            game.Run();
            if (game is PondrixWindow window)
            {
                reason = window.ExitReason ?? "the window closed";
                return window.ExitCode;
            }
            reason = options.ClearOnly ? "the clear-only loop ended" : "the bare loop drew its frames";
            return ExitStatus.Ok;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = "stopped on an error";
            Log.Error($"Pondrix stopped: {e}");
            return ExitStatus.Failed;
        }
    }
}
