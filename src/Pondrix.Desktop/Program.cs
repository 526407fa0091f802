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
    public static int Main(string[] args) => Run(args, addOn: null);

    /// <summary>Runs the game's window, with <paramref name="addOn"/>'s tools when another executable brings them.</summary>
    public static int Run(string[] args, IDesktopAddOn? addOn)
    {
        var parsed = DesktopCommandLine.Parse(args, addOn?.Options);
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
            addOn?.Read(parsed);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Pondrix: {e.Message}");
            return ExitStatus.BadOptions;
        }

        AlsaMessages.Silence();
        using var host = new GameHost(new HostOptions { RethrowExceptions = false, LogToFile = true, Folders = options.Folders });
        GameSetup.Install(host);
        addOn?.Install(host);
        RenderTestScene.Register(host.Scenes);
        var folders = host.Folders;
        Log.Info($"Pondrix {BuildVersion.Text} starts: settings in {folders.ConfigDir}, data and log in {folders.DataDir}, cache in {folders.CacheDir}");
        int status = Run(options, host, addOn, out string reason);
        Log.Info($"Pondrix exits with status {status}: {reason}");
        return status;
    }

    private static PondrixWindow OpenWindow(DesktopOptions options, GameHost host)
    {
        // The first scene's file is read and checked on a worker while SDL opens the window and
        // makes its GL context, so its first frame only has to build it.
        if (PondrixWindow.FirstScene(options, host) is { } scene) host.Scenes.Prepare(scene);
        return new PondrixWindow(options, host);
    }

    private static int Run(DesktopOptions options, GameHost host, IDesktopAddOn? addOn, out string reason)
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
            using Microsoft.Xna.Framework.Game game = addOn?.CreateLoop(options, host) ?? OpenWindow(options, host);
            // SDL opened its display with the game object; a fallback to an invisible window is no display.
            if (DisplayCheck.AfterStart(SdlNative.CurrentVideoDriver(), Environment.GetEnvironmentVariable) is { } invisible)
            {
                reason = "no display";
                Log.Error(invisible);
                return ExitStatus.NoDisplay;
            }
            if (game is PondrixWindow) addOn?.Attach(host);
            game.Run();
            if (game is PondrixWindow window)
            {
                reason = window.ExitReason ?? "the window closed";
                return window.ExitCode;
            }
            reason = $"the {game.GetType().Name} ended";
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
