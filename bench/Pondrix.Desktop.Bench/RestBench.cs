using System.Diagnostics;
using System.Globalization;

namespace Pondrix.Desktop.Bench;

/// <summary>
/// What the game costs the machine when nothing happens: the cores busy (processor time of the
/// whole process, the graphics driver's threads included, over wall time) in each still state a
/// player leaves it in, beside a window that only clears and shows each frame, and beside the
/// same states drawn every frame with four samples a pixel and the full shadow map (how every
/// frame was drawn before). The states are reached as a person reaches them, with xdotool:
/// the main menu; the first level with its help open (paused); the level in play with nothing
/// moving once the help is closed; its pause menu (Esc); the main menu unfocused (the focus given
/// to the root window) and minimised (the window unmapped, as a window manager does).
///   dotnet run -c Release --project bench/Pondrix.Desktop.Bench -- rest [--rounds 2] [--seconds 5] [--window 720x960]
/// </summary>
internal static class RestBench
{
    public const string Mode = "rest";

    private static readonly string[] Before = ["--draw-every-frame", "--msaa", "4", "--shadows", "high"];

    private enum State { Floor, Menu, HelpOpen, LevelStill, Paused, Unfocused, Minimised }

    public static int Run(string[] args)
    {
        int rounds = int.Parse(Program.Option(args, "--rounds") ?? "2", CultureInfo.InvariantCulture);
        double seconds = double.Parse(Program.Option(args, "--seconds") ?? "5", CultureInfo.InvariantCulture);
        string window = Program.Option(args, "--window") ?? "720x960";
        if (!File.Exists("/usr/bin/xdotool")) throw new InvalidOperationException("xdotool is needed (apt-get install xdotool)");
        using var display = Display.Open();
        var work = Directory.CreateTempSubdirectory("pondrix-rest-bench-");
        var now = new Dictionary<State, List<double>>();
        var before = new Dictionary<State, List<double>>();
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                // Alternated, so a noisy moment of the shared machine hurts both alike.
                foreach (var state in Enum.GetValues<State>())
                {
                    Add(now, state, Measure(display.Name, work.FullName, state, [], window, seconds));
                    if (state is State.Menu or State.HelpOpen or State.LevelStill or State.Paused)
                        Add(before, state, Measure(display.Name, work.FullName, state, Before, window, seconds));
                }
            }
            Console.WriteLine($"desktop at rest: window {window}, {rounds} rounds of {seconds:0} s a state, software GL under {(display.Started ? "a private Xvfb" : "DISPLAY " + display.Name)}, frames held to 60 a second; load average {File.ReadAllText("/proc/loadavg").Trim()}");
            double floor = Median(now[State.Floor]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  window that only clears: {floor:0.000} cores (the floor)"));
            foreach (var state in Enum.GetValues<State>().Where(s => s != State.Floor))
            {
                double c = Median(now[state]);
                string old = before.TryGetValue(state, out var b)
                    ? string.Create(CultureInfo.InvariantCulture, $"; every frame drawn, 4 samples, full shadows {Median(b):0.000} cores ({c / Median(b):0.00}x)")
                    : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {Describe(state)}: {c:0.000} cores (runs {string.Join(", ", now[state].Select(v => v.ToString("0.000", CultureInfo.InvariantCulture)))}), {c / floor:0.0}x the floor{old}"));
            }
            return 0;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static string Describe(State s) => s switch
    {
        State.Menu => "main menu (its camera glides behind the panel)",
        State.HelpOpen => "level 1, its help open (paused)",
        State.LevelStill => "level 1 in play, nothing moving",
        State.Paused => "level 1, pause menu (Esc)",
        State.Unfocused => "main menu, another window focused",
        State.Minimised => "main menu, minimised",
        _ => s.ToString(),
    };

    private static void Add(Dictionary<State, List<double>> into, State s, double cores)
    {
        if (!into.TryGetValue(s, out var list)) into[s] = list = new List<double>();
        list.Add(cores);
    }

    private static double Median(List<double> values) => Program.Percentile(values, 50);

    private static double Measure(string display, string work, State state, string[] extra, string window, double seconds)
    {
        var folders = Path.Combine(work, $"{state}-{Guid.NewGuid():N}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The floor's clear-only loop is a development tool; every other state is the shipped game.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, state == State.Floor ? Program.DevelopmentExecutable : "Pondrix.dll"));
        var args = new List<string> { "--window", window, "--config-dir", Path.Combine(folders, "config"),
            "--data-dir", Path.Combine(folders, "data"), "--cache-dir", Path.Combine(folders, "cache") };
        if (state == State.Floor) args.Add("--clear-only");
        if (state is State.HelpOpen or State.LevelStill or State.Paused) args.AddRange(["--level", "10101"]);
        args.AddRange(extra);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // A closed port on localhost: no configuration wait, the wallet refused at once.
        info.Environment["PONDRIX_BACKEND_URL"] = $"http://localhost:{Pondrix.Bench.Support.ServerProcess.FreePort()}/pdx/";
        using var p = Process.Start(info)!;
        var log = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string Log() { lock (log) return log.ToString(); }
        try
        {
            string? ready = state switch
            {
                State.Floor => null,
                State.HelpOpen or State.LevelStill or State.Paused => "Level 10101 started",
                _ => "GameManager: main menu shown",
            };
            if (ready != null) WaitFor(() => Log().Contains(ready, StringComparison.Ordinal), 60, $"{state}: \"{ready}\"", Log);
            var windowId = FindWindow(display, Log);
            // The help pops in, the menu's panel settles.
            Thread.Sleep(2000);
            switch (state)
            {
                case State.LevelStill or State.Paused:
                    // The help's close button, top right of its card.
                    Xdotool(display, "mousemove", "--window", windowId, "640", "110", "sleep", "0.2", "click", "1", "sleep", "0.3", "mousemove", "--window", windowId, "700", "940");
                    Thread.Sleep(3000);
                    if (state == State.Paused)
                    {
                        Xdotool(display, "key", "--window", windowId, "Escape");
                        Thread.Sleep(1500);
                    }
                    break;
                case State.Unfocused:
                    Xdotool(display, "windowfocus", RootWindow(display));
                    WaitFor(() => Log().Contains("Window unfocused", StringComparison.Ordinal), 20, "the window to lose the focus", Log);
                    Thread.Sleep(1000);
                    break;
                case State.Minimised:
                    Xdotool(display, "windowunmap", windowId);
                    WaitFor(() => Log().Contains("Window minimised", StringComparison.Ordinal), 20, "the window to be minimised", Log);
                    Thread.Sleep(1000);
                    break;
            }
            var cpu0 = Cpu(p.Id);
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var cpu1 = Cpu(p.Id);
            if (p.HasExited) throw new InvalidOperationException($"{state}: the game quit\n{Log()}");
            return (cpu1 - cpu0) / wall.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }
    }

    // Seconds of processor time of every thread of the process, from /proc (user + system).
    private static double Cpu(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static void WaitFor(Func<bool> done, double seconds, string what, Func<string> log)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds:0} s for {what}\n{log()}");
            Thread.Sleep(100);
        }
    }

    private static string FindWindow(string display, Func<string> log)
    {
        string id = "";
        WaitFor(() => (id = Xdotool(display, "search", "--onlyvisible", "--name", "^Pondrix$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "") != "", 30, "the window", log);
        return id;
    }

    private static string RootWindow(string display)
    {
        var text = Xdotool(display, "search", "--maxdepth", "0", "--name", "");
        var first = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return first ?? throw new InvalidOperationException("no root window found");
    }

    private static string Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }
}
