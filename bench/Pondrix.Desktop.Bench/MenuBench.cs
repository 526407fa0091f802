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
/// game manager's "main menu shown" log line, with the backend on a loopback port and with it
/// unreachable (a closed port), and the part of that time the start-up sequence spends in its own
/// fixed waits. Menus: the main scene's frames with the main menu, then the levels panel, over its
/// 3D background against the bare loop drawing the same meshes, and the bytes the menus allocate a frame.
///   dotnet run -c Release --project bench/Pondrix.Desktop.Bench -- menus [--rounds 3] [--frames 600] [--window 720x960]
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
            var loopback = new List<StartUp>();
            var unreachable = new List<StartUp>();
            using (var server = ServerProcess.Start(Path.Combine(work.FullName, "server.db")))
            {
                for (int round = 0; round < rounds; round++)
                {
                    loopback.Add(TimeStartUp(display.Name, work.FullName, $"loopback{round}", server.BackendUrl.AbsoluteUri, window));
                    unreachable.Add(TimeStartUp(display.Name, work.FullName, $"unreachable{round}",
                        $"http://127.0.0.1:{ServerProcess.FreePort()}/pdx/", window));
                }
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

            Console.WriteLine($"desktop start-up and menus: window {window}, {rounds} rounds, software GL under {(display.Started ? "a private Xvfb" : "DISPLAY " + display.Name)}");
            PrintStartUp("backend on loopback", loopback);
            PrintStartUp("backend unreachable", unreachable);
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

    private static void PrintStartUp(string label, List<StartUp> runs)
    {
        var best = runs.MinBy(r => r.Seconds)!;
        var worst = runs.MaxBy(r => r.Seconds)!;
        double median = Program.Percentile(runs.Select(r => r.Seconds).ToList(), 50);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to main menu shown, {label}: median {median:0.00} s, best {best.Seconds:0.00} s, worst {worst.Seconds:0.00} s; " +
            $"fixed waits {best.Waits:0.00} s = {best.Waits / best.Seconds:0%} of the best run, the rest {best.Seconds - best.Waits:0.00} s"));
    }

    private static StartUp TimeStartUp(string display, string work, string name, string backendUrl, string window)
    {
        var folders = Path.Combine(work, name);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pondrix.dll"));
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
    // loads the main scene, the game manager's two short delays, the full configuration wait
    // whenever the configuration file is asked for (it waits its time even when the answer came
    // early), and the wallet's wait when the backend never answered it.
    private static double FixedWaits(string[] log, string backendUrl)
    {
        double waits = GameStart.LoadDelay + GameManager.PreSetupDelay + GameManager.ConnectionInfoDelay;
        if (!backendUrl.Contains("localhost", StringComparison.Ordinal)) waits += GameManager.ConfigurationWait;
        if (log.Any(l => l.Contains("the wallet did not hear from the backend in time", StringComparison.Ordinal))) waits += GameManager.WalletWait;
        return waits;
    }

    [GeneratedRegex(@"main menu shown, ([0-9.]+) s after process start")]
    private static partial Regex SecondsAfterStart();
}
