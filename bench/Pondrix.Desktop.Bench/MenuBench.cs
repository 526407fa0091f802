using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pondrix.Bench.Support;
using Pondrix.Game.Flow;
using Pondrix.Game.Ui;

namespace Pondrix.Desktop.Bench;

/// <summary>
/// Start-up and menu figures of the desktop window. Start-up: the game started as a player starts
/// it (fresh folders, no option, frames held to the display), timed from process start to the
/// game manager's "main menu shown" log line, with the backend on "localhost" (no configuration
/// file asked for), at 127.0.0.1 (the configuration file asked for and answered) and unreachable
/// (a closed port, refused), beside a plain .NET program's start and end, and the part of that time
/// the start-up sequence spends in its own fixed waits; each for the shipped build (published as
/// release.sh publishes it, or the folder given with --shipped) and for the build "dotnet run"
/// starts, in turn within each round. Menus: the main scene's frames with the main menu, then the levels panel, over its
/// 3D background against the bare loop drawing the same meshes, and the bytes the menus allocate a frame.
///   dotnet run -c Release --project bench/Pondrix.Desktop.Bench -- menus [--rounds 3] [--frames 600] [--window 720x960] [--start-up-only] [--shipped FOLDER]
/// </summary>
internal static partial class MenuBench
{
    public const string Mode = "menus";

    private const string MenuShown = "GameManager: main menu shown";

    public static int Run(string[] args)
    {
        int rounds = int.Parse(Program.Option(args, "--rounds") ?? "3", CultureInfo.InvariantCulture);
        int frames = int.Parse(Program.Option(args, "--frames") ?? "600", CultureInfo.InvariantCulture);
        string window = Program.Option(args, "--window") ?? "720x960";
        using var display = Display.Open();
        var work = Directory.CreateTempSubdirectory("pondrix-menu-bench-");
        try
        {
            var builds = new[]
            {
                new Build("shipped build", ShippedBuild.Executable(Program.Option(args, "--shipped"), work.FullName), []),
                new Build("dotnet run's build", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Pondrix.dll")]),
            };
            var local = builds.ToDictionary(b => b, _ => new List<StartUp>());
            var loopback = builds.ToDictionary(b => b, _ => new List<StartUp>());
            var unreachable = builds.ToDictionary(b => b, _ => new List<StartUp>());
            var hello = new List<double>();
            using (var server = ServerProcess.Start(Path.Combine(work.FullName, "server.db")))
            {
                var named = new UriBuilder(server.BackendUrl) { Host = "localhost" }.Uri.AbsoluteUri;
                for (int round = 0; round < rounds; round++)
                {
                    hello.Add(TimeHello());
                    foreach (var build in builds)
                    {
                        string tag = build == builds[0] ? "shipped" : "run";
                        // "localhost" skips the configuration file; any other address asks for it first.
                        local[build].Add(TimeStartUp(build, display.Name, work.FullName, $"localhost-{tag}{round}", named, window));
                        loopback[build].Add(TimeStartUp(build, display.Name, work.FullName, $"loopback-{tag}{round}", server.BackendUrl.AbsoluteUri, window));
                        unreachable[build].Add(TimeStartUp(build, display.Name, work.FullName, $"unreachable-{tag}{round}",
                            $"http://127.0.0.1:{ServerProcess.FreePort()}/pdx/", window));
                    }
                }
            }

            if (args.Contains("--start-up-only"))
            {
                PrintStartUps();
                return 0;
            }

            // The frames: the backend at a closed "localhost" port, so the menu shows at once (no
            // configuration wait, the wallet's request refused) and the frames are the menu's.
            var quiet = new Dictionary<string, string> { ["PONDRIX_BACKEND_URL"] = $"http://localhost:{ServerProcess.FreePort()}/pdx/" };
            var panels = new[] { MenuElements.MainMenu, MenuElements.LevelsPanel };
            var game = panels.ToDictionary(p => p, _ => new List<double>());
            var garbage = panels.ToDictionary(p => p, _ => new List<double>());
            var bare = new List<double>();
            var bareGarbage = new List<double>();
            double gameMeshes = 0, bareMeshes = 0;
            for (int round = 0; round < rounds; round++)
            {
                foreach (var panel in panels)
                {
                    var g = Program.Run(display.Name, work.FullName, $"{panel}{round}", ["--scene", GameManager.MainSceneName], frames, window,
                        new Dictionary<string, string>(quiet) { [MenuManager.PanelVariable] = panel });
                    game[panel].AddRange(g.Frames);
                    garbage[panel].Add(g.BytesPerFrame);
                    gameMeshes += g.Meshes.Average() / rounds / panels.Length;
                }
                var b = Program.Run(display.Name, work.FullName, $"bare{round}", ["--bare-loop", "--scene", GameManager.MainSceneName], frames, window, quiet);
                bare.AddRange(b.Frames);
                bareGarbage.Add(b.BytesPerFrame);
                bareMeshes += b.Meshes.Average() / rounds;
            }

            PrintStartUps();
            void PrintStartUps()
            {
                Console.WriteLine($"desktop start-up and menus: window {window}, {rounds} rounds, software GL under {(display.Started ? "a private Xvfb" : "DISPLAY " + display.Name)}; load average {File.ReadAllText("/proc/loadavg").Trim()}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"a .NET hello (this bench's own \"{HelloMode}\", process start to exit): median {Program.Percentile(hello, 50):0.00} s, best {hello.Min():0.00} s"));
                foreach (var build in builds)
                {
                    PrintStartUp($"{build.Label}, backend on localhost", local[build], hello);
                    PrintStartUp($"{build.Label}, backend at 127.0.0.1 (the configuration file asked for)", loopback[build], hello);
                    PrintStartUp($"{build.Label}, backend unreachable at 127.0.0.1 (a closed port)", unreachable[build], hello);
                }
            }
            Console.WriteLine($"menu frames over the main scene's 3D background ({frames} a run, the first {Program.WarmUpFrames} left out; no vsync or frame cap):");
            Program.Print("  bare loop, same meshes", bare);
            foreach (var panel in panels)
            {
                Program.Print($"  game loop, {panel}", game[panel]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    ratio to the bare loop: median {Program.Percentile(game[panel], 50) / Program.Percentile(bare, 50):0.00}, p99 {Program.Percentile(game[panel], 99) / Program.Percentile(bare, 99):0.00}; " +
                    $"allocated per frame after warm-up (main thread) {garbage[panel].Average():0.0} bytes, worst run {garbage[panel].Max():0.0} (goal 0)"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  meshes a frame: game {gameMeshes:0.0}, bare loop {bareMeshes:0.0}; the bare loop allocated {bareGarbage.Average():0.0} bytes a frame"));
            return 0;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <param name="Seconds">Process start to the main menu, as the game logs it.</param>
    /// <param name="Waits">The fixed waits of the start-up sequence that this run went through.</param>
    private sealed record StartUp(double Seconds, double Waits);

    /// <summary>A build of the game and how to start it: the program, then the arguments before the game's own.</summary>
    private sealed record Build(string Label, string FileName, string[] Prefix);

    /// <summary>Argument that makes this bench a plain .NET program that starts and ends: the start-up baseline.</summary>
    public const string HelloMode = "hello";

    // Wall seconds from starting "dotnet" on this bench's hello to its exit.
    private static double TimeHello()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pondrix.Desktop.Bench.dll"));
        info.ArgumentList.Add(HelloMode);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return clock.Elapsed.TotalSeconds;
    }

    private static void PrintStartUp(string label, List<StartUp> runs, List<double> hello)
    {
        var best = runs.MinBy(r => r.Seconds)!;
        var worst = runs.MaxBy(r => r.Seconds)!;
        double median = Program.Percentile(runs.Select(r => r.Seconds).ToList(), 50);
        double medianWaits = Program.Percentile(runs.Select(r => r.Waits).ToList(), 50);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to main menu shown, {label}: median {median:0.00} s, best {best.Seconds:0.00} s, worst {worst.Seconds:0.00} s; " +
            $"the start-up's own waits {medianWaits:0.00} s, the rest {median - medianWaits:0.00} s (goal <= 0.4 s), {median / Program.Percentile(hello, 50):0.0}x a .NET hello"));
    }

    private static StartUp TimeStartUp(Build build, string display, string work, string name, string backendUrl, string window)
    {
        var folders = Path.Combine(work, name);
        var info = new ProcessStartInfo(build.FileName) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in build.Prefix) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--window", window, "--config-dir", Path.Combine(folders, "config"),
                     "--data-dir", Path.Combine(folders, "data"), "--cache-dir", Path.Combine(folders, "cache") })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        info.Environment["PONDRIX_BACKEND_URL"] = backendUrl;
        using var p = Process.Start(info)!;
        var log = new List<string>();
        var shown = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log) log.Add(e.Data);
            if (e.Data.Contains(MenuShown, StringComparison.Ordinal)) shown.TrySetResult(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (log) log.Add(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            if (!shown.Task.Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException($"{name}: no main menu within 60 s:\n{string.Join('\n', log)}");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }
        double seconds = double.Parse(SecondsAfterStart().Match(shown.Task.Result).Groups[1].Value, CultureInfo.InvariantCulture);
        string[] lines;
        lock (log) lines = log.ToArray();
        return new StartUp(seconds, FixedWaits(lines, backendUrl));
    }

    // The start-up sequence's own timers, one after the other: the start scene's pause before it
    // loads the main scene, the game manager's two short delays, and the wallet's wait when the
    // backend never answered it. The configuration request waits only as long as it takes (at most
    // its 2 s), so it is not a fixed wait.
    private static double FixedWaits(string[] log, string backendUrl)
    {
        double waits = GameStart.LoadDelay + GameManager.PreSetupDelay + GameManager.ConnectionInfoDelay;
        if (log.Any(l => l.Contains("the wallet did not hear from the backend in time", StringComparison.Ordinal))) waits += GameManager.WalletWait;
        if (log.Any(l => l.Contains("GetconnectionInfo", StringComparison.Ordinal)) && !log.Any(l => l.Contains("GetconnectionInfo error", StringComparison.Ordinal))
            && !log.Any(l => l.Contains("as the configuration file says", StringComparison.Ordinal)))
            waits += GameManager.ConfigurationWait; // the request never finished: its limit ran out
        return waits;
    }

    [GeneratedRegex(@"main menu shown, ([0-9.]+) s after process start")]
    private static partial Regex SecondsAfterStart();
}
