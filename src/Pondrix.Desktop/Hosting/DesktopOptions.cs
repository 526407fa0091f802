using System.CommandLine;
using Pondrix.Engine.Storage;

namespace Pondrix.Desktop.Hosting;

/// <summary>The executable's command-line options, as read by <see cref="DesktopCommandLine"/>.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 960;

    /// <summary>Scene to open; null for the game's start-up scene.</summary>
    public string? Scene { get; private init; }
    /// <summary>Level to open through the game manager once the main menu shows; null for none.</summary>
    public int? Level { get; private init; }

    /// <summary>The solver plays from the main menu on.</summary>
    public bool Autoplay { get; private init; }

    public int WindowWidth { get; private init; } = DefaultWidth;
    public int WindowHeight { get; private init; } = DefaultHeight;

    /// <summary>The size was asked for with --window: it wins over the size and place the window had last time.</summary>
    public bool WindowSizeGiven { get; private init; }

    /// <summary>Quit after this many frames drawn with the first scene loaded (0: run until closed).</summary>
    public int Frames { get; private init; }

    /// <summary>PNG file for the last drawn frame before quitting.</summary>
    public string? Screenshot { get; private init; }

    /// <summary>Suffix of the designers' screenshot taken before quitting ("" for none); null when none is asked.</summary>
    public string? DesignerShot { get; private init; }

    /// <summary>A fixed frame time in seconds instead of the measured one (repeatable runs).</summary>
    public float? FixedDeltaTime { get; private init; }

    /// <summary>File for per-frame timings (milliseconds, one line each), for the frame benchmark.</summary>
    public string? FrameStats { get; private init; }

    /// <summary>No vertical sync and no frame cap (benchmarks measure how fast frames can come).</summary>
    public bool Unthrottled { get; private init; }

    /// <summary>Samples per pixel asked for on the command line; null leaves it to the setting or the renderer.</summary>
    public int? Samples { get; private init; }

    /// <summary>Shadow quality asked for on the command line; null leaves it to the setting or the renderer.</summary>
    public ShadowQuality? Shadows { get; private init; }

    /// <summary>Draw every frame even when its picture equals the last (benchmarks' baseline).</summary>
    public bool DrawEveryFrame { get; private init; }

    /// <summary>Draw every shape on its own: no merging of the still ones (benchmarks, picture checks).</summary>
    public bool Unbatched { get; private init; }

    /// <summary>Merge the still shapes without baking the contact shade into them (picture checks).</summary>
    public bool NoContactShade { get; private init; }

    /// <summary>What the renderer merges, from <see cref="Unbatched"/> and <see cref="NoContactShade"/>.</summary>
    public Rendering.StaticBatching Batching =>
        Unbatched ? Rendering.StaticBatching.Off : NoContactShade ? Rendering.StaticBatching.Plain : Rendering.StaticBatching.Shaded;

    public AppFolders Folders { get; private init; } = null!;

    /// <summary>Reads the options; throws <see cref="FormatException"/> saying what is wrong with them.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        var result = DesktopCommandLine.Parse(args);
        if (result.Errors.Count > 0) throw new FormatException(string.Join("; ", result.Errors.Select(e => e.Message)));
        return From(result, args, env);
    }

    /// <summary>The options of a command line that parsed without errors.</summary>
    public static DesktopOptions From(ParseResult result, IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        var (width, height) = result.GetResult(DesktopCommandLine.Window) == null
            ? (DefaultWidth, DefaultHeight)
            : result.GetValue(DesktopCommandLine.Window);
        var screenshot = result.GetValue(DesktopCommandLine.Screenshot);
        var stats = result.GetValue(DesktopCommandLine.FrameStats);
        return new DesktopOptions
        {
            Scene = result.GetValue(DesktopCommandLine.Scene),
            Level = result.GetValue(DesktopCommandLine.Level),
            Autoplay = result.GetValue(DesktopCommandLine.Autoplay),
            WindowWidth = width,
            WindowHeight = height,
            WindowSizeGiven = result.GetResult(DesktopCommandLine.Window) != null,
            Frames = result.GetValue(DesktopCommandLine.Frames),
            Screenshot = screenshot == null ? null : Path.GetFullPath(screenshot),
            DesignerShot = result.GetResult(DesktopCommandLine.DesignerShot) == null ? null : result.GetValue(DesktopCommandLine.DesignerShot) ?? "",
            FixedDeltaTime = result.GetValue(DesktopCommandLine.FixedDeltaTime),
            FrameStats = stats == null ? null : Path.GetFullPath(stats),
            Unthrottled = result.GetValue(DesktopCommandLine.Unthrottled),
            Samples = result.GetValue(DesktopCommandLine.Msaa),
            Shadows = result.GetValue(DesktopCommandLine.Shadows),
            DrawEveryFrame = result.GetValue(DesktopCommandLine.DrawEveryFrame),
            Unbatched = result.GetValue(DesktopCommandLine.Unbatched),
            NoContactShade = result.GetValue(DesktopCommandLine.NoContactShade),
            // The folders follow the same rule in every host: option, else environment, else the platform's.
            Folders = AppFolders.Resolve(args, env),
        };
    }
}
