using System.Diagnostics;
using System.Text;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Support;

/// <summary>
/// Runs the real executable built beside the tests, on a display or on none: the shipped game
/// (Pondrix.dll), or the development one with the test scenes, --watch and the benchmarks' loops.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const string Game = "Pondrix.dll";
    public const string Development = "Pondrix.Development.Desktop.dll";

    public sealed record Result(int ExitCode, string Output);

    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(VirtualDisplay? display, TempFolder folder, string[] args, IReadOnlyDictionary<string, string>? environment = null, string executable = Game)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, executable));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (option, sub) in new[] { ("--config-dir", "config"), ("--data-dir", "data"), ("--cache-dir", "cache") })
        {
            info.ArgumentList.Add(option);
            info.ArgumentList.Add(Path.Combine(folder.Path, sub));
        }
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("SDL_VIDEODRIVER");
        if (display != null) info.Environment["DISPLAY"] = display.Name;
        else info.Environment.Remove("DISPLAY");
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        Arguments = string.Join(' ', args);
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Arguments { get; }

    /// <summary>What the process printed so far.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>Starts the executable and leaves it running; <paramref name="display"/> null runs it with no display at all.</summary>
    public static GameProcess Start(VirtualDisplay? display, TempFolder folder, params string[] args) => new(display, folder, args);

    /// <summary>Starts the executable with extra environment variables and leaves it running.</summary>
    public static GameProcess Start(VirtualDisplay? display, TempFolder folder, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        new(display, folder, args, environment);

    /// <summary>Starts the development executable and leaves it running.</summary>
    public static GameProcess StartDevelopment(VirtualDisplay? display, TempFolder folder, params string[] args) => new(display, folder, args, executable: Development);

    /// <summary>Runs the development executable until it quits (at most <paramref name="timeout"/>).</summary>
    public static Result RunDevelopment(VirtualDisplay? display, TempFolder folder, TimeSpan timeout, params string[] args)
    {
        using var game = StartDevelopment(display, folder, args);
        return game.WaitForExit(timeout);
    }

    /// <summary>Runs the executable until it quits (at most <paramref name="timeout"/>, three minutes by default).</summary>
    public static Result Run(VirtualDisplay? display, TempFolder folder, params string[] args) => Run(display, folder, TimeSpan.FromMinutes(3), args);

    public static Result Run(VirtualDisplay? display, TempFolder folder, TimeSpan timeout, params string[] args)
    {
        using var game = Start(display, folder, args);
        return game.WaitForExit(timeout);
    }

    /// <summary>Runs the executable with extra environment variables until it quits (at most three minutes).</summary>
    public static Result Run(VirtualDisplay? display, TempFolder folder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var game = new GameProcess(display, folder, args, environment);
        return game.WaitForExit(TimeSpan.FromMinutes(3));
    }

    public Result WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pondrix {Arguments} did not quit within {timeout.TotalSeconds:0} s:\n{Output}");
        }
        process.WaitForExit(); // lets the output readers finish
        return new Result(process.ExitCode, Output);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
