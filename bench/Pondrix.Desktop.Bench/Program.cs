using System.Diagnostics;
using System.Globalization;

namespace Pondrix.Desktop.Bench;

/// <summary>
/// Frame benchmark of the desktop window: runs the game's executable on a scene, in play (a shot
/// every two seconds), and, in the same command, its bare loop that draws the very meshes the
/// game drew in the same frames with no game running; then prints the median and 99th-percentile
/// frame times of both, their ratio, whether both drew the same meshes frame by frame, the time
/// from process start to the first drawn frame and to the first complete picture, the time the
/// played scene took to load, the meshes and triangles drawn a frame, and the bytes allocated per frame. With --level, also that level opened through the game manager from the
/// start (with the real HUD, the levels before it won), measured from its start of play against the
/// scene and the bare loop. Uses DISPLAY, or starts its own Xvfb.
/// The steady figures start at frame 600 of play, past the first shot and its landing; the frames
/// before that which took over twice the steady median are reported apart, with the part of each
/// that the JIT took. Whether both loops drew the same frames is checked on the meshes and on what
/// they drew (surfaces, textures, colours), frame by frame.
///   dotnet run -c Release --project bench/Pondrix.Desktop.Bench -- [--scene Port1Test] [--level 10104] [--frames 1200] [--window 720x960] [--rounds 2]
/// The start-up and menu figures are a mode of their own (see <see cref="MenuBench"/>), and so is
/// the cost of the still states (see <see cref="RestBench"/>) and the frames beside the hint's
/// solver (see <see cref="HintBench"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == MenuBench.Mode) return MenuBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == RestBench.Mode) return RestBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == HintBench.Mode) return HintBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == MenuBench.HelloMode)
        {
            Console.WriteLine("hello");
            return 0;
        }
        string scene = Option(args, "--scene") ?? "Port1Test";
        int frames = int.Parse(Option(args, "--frames") ?? "1200", CultureInfo.InvariantCulture);
        if (frames <= SteadyFrom + 60) throw new ArgumentException($"--frames must be above {SteadyFrom + 60}: the steady figures start at frame {SteadyFrom}");
        string window = Option(args, "--window") ?? "720x960";
        int rounds = int.Parse(Option(args, "--rounds") ?? "2", CultureInfo.InvariantCulture);
        int? level = Option(args, "--level") is { } l ? int.Parse(l, CultureInfo.InvariantCulture) : null;
        using var display = Display.Open();
        var work = Directory.CreateTempSubdirectory("pondrix-bench-");
        try
        {
            if (level != null) WinLevelsBefore(work.FullName, level.Value);
            var inLevel = new List<double>();
            var levelGarbage = new List<double>();
            var levelSteadyGarbage = new List<double>();
            double levelMeshes = 0, levelTriangles = 0, levelLoad = 0, levelMerge = 0;
            var game = new List<double>();
            var bare = new List<double>();
            var firstFrame = new List<double>();
            var gameRuns = new List<RunResult>();
            var bareRuns = new List<RunResult>();
            int looksDiffering = 0;
            var completePicture = new List<double>();
            int framesCompared = 0, framesDiffering = 0;
            double gameMeshes = 0, bareMeshes = 0;
            var garbage = new List<double>();
            var bareGarbage = new List<double>();
            // Alternate the two, so a noisy moment of a shared machine hurts both alike.
            for (int round = 0; round < rounds; round++)
            {
                var g = Run(display.Name, work.FullName, $"game{round}", ["--scene", scene, "--shoot-every", ShotSeconds], frames, window);
                var b = Run(display.Name, work.FullName, $"bare{round}", ["--bare-loop", "--scene", scene, "--shoot-every", ShotSeconds], frames, window);
                game.AddRange(g.Frames);
                bare.AddRange(b.Frames);
                gameRuns.Add(g);
                bareRuns.Add(b);
                firstFrame.Add(g.FirstFrameMs);
                completePicture.Add(g.CompletePictureMs);
                for (int i = 0; i < Math.Min(g.Meshes.Count, b.Meshes.Count); i++)
                {
                    framesCompared++;
                    if (g.Meshes[i] != b.Meshes[i]) framesDiffering++;
                    if (g.Looks[i] != b.Looks[i]) looksDiffering++;
                }
                gameMeshes += g.Meshes.Average() / rounds;
                bareMeshes += b.Meshes.Average() / rounds;
                garbage.Add(g.BytesPerFrame);
                bareGarbage.Add(b.BytesPerFrame);
                if (level != null)
                {
                    // The menus come first: extra frames before play, which the figures leave out.
                    var v = Run(display.Name, work.FullName, $"level{round}", ["--level", level.Value.ToString(CultureInfo.InvariantCulture), "--shoot-every", ShotSeconds], frames, window, leadFrames: LevelLeadFrames);
                    inLevel.AddRange(v.Frames);
                    levelGarbage.Add(v.BytesPerFrame);
                    levelSteadyGarbage.Add(v.SteadyBytesPerFrame);
                    levelMeshes += v.Meshes.Average() / rounds;
                    levelTriangles += v.Triangles / rounds;
                    levelLoad = Math.Max(levelLoad, v.SceneLoadMs);
                    levelMerge = Math.Max(levelMerge, v.MergeMs);
                }
            }
            Console.WriteLine($"desktop frames: scene {scene} in play (a shot every {ShotSeconds} s), window {window}, {frames} frames x {rounds} rounds, software GL under {(display.Started ? "a private Xvfb" : "DISPLAY " + display.Name)}, no vsync or frame cap");
            var gameSteady = gameRuns.SelectMany(r => r.Steady).ToList();
            var bareSteady = bareRuns.SelectMany(r => r.Steady).ToList();
            Print($"game loop, steady (frames {SteadyFrom} on)", gameSteady);
            Print($"bare loop, steady (frames {SteadyFrom} on)", bareSteady);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio game/bare, steady: median {Percentile(gameSteady, 50) / Percentile(bareSteady, 50):0.00}, p99 {Percentile(gameSteady, 99) / Percentile(bareSteady, 99):0.00} (goal <= 1.3, and >= 60 fps); game p99/median {Percentile(gameSteady, 99) / Percentile(gameSteady, 50):0.00}"));
            Print($"game loop, all frames from {WarmUpFrames}", game);
            Print($"bare loop, all frames from {WarmUpFrames}", bare);
            PrintFirstTimeCosts("game", gameRuns);
            PrintFirstTimeCosts("bare loop", bareRuns);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw calls a frame: game {gameMeshes:0.0}, bare loop {bareMeshes:0.0}; triangles a frame: game {gameRuns.Average(r => r.Triangles):0}, bare loop {bareRuns.Average(r => r.Triangles):0}; of {framesCompared} measured frames {framesDiffering} differ in meshes, {looksDiffering} in what they draw (meshes, surfaces, textures, colours)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process start to first complete picture: {completePicture.Min():0} ms (best of {rounds}), {completePicture.Max():0} ms (worst); first drawn frame {firstFrame.Min():0} ms; scene load {gameRuns.Min(r => r.SceneLoadMs):0} ms (best), {gameRuns.Max(r => r.SceneLoadMs):0} ms (worst), then merging its still shapes {gameRuns.Max(r => r.MergeMs):0} ms (worst)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocated per frame after warm-up (main thread): game {garbage.Average():0.0} bytes, bare loop {bareGarbage.Average():0.0} bytes; from frame {SteadyFrom} on, over {frames - SteadyFrom} frames: game {gameRuns.Average(r => r.SteadyBytesPerFrame):0.0}, bare loop {bareRuns.Average(r => r.SteadyBytesPerFrame):0.0} (goal 0)"));
            if (level != null)
            {
                Print($"level {level} with the HUD", inLevel);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"ratio level/{scene}: median {Percentile(inLevel, 50) / Percentile(game, 50):0.00}, p99 {Percentile(inLevel, 99) / Percentile(game, 99):0.00}; level/bare: median {Percentile(inLevel, 50) / Percentile(bare, 50):0.00}, p99 {Percentile(inLevel, 99) / Percentile(bare, 99):0.00} (goal: the HUD adds <= 10 %)"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level}: {levelMeshes:0.0} draw calls and {levelTriangles:0} triangles a frame, its scene loaded in {levelLoad:0} ms and its still shapes merged in {levelMerge:0} ms (worst); allocated per frame in play after warm-up, countdown running (main thread): {levelGarbage.Average():0.0} bytes; from frame {SteadyFrom} of play on, over {frames - SteadyFrom} frames: {levelSteadyGarbage.Average():0.0} (goal 0)"));
            }
            return 0;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>Frames of each run left out of the frame times: loading and warming up.</summary>
    internal const int WarmUpFrames = 60;

    internal const string ShotSeconds = "2";
    private const string FrameTime = "0.016667";

    /// <summary>Frames from the start of play before the steady figures: past the first shot (frame 120) and its landing (about 210) and the next shots.</summary>
    internal const int SteadyFrom = 600;

    /// <param name="Frames">Frame times from the warm-up on.</param>
    /// <param name="Steady">Frame times from <see cref="SteadyFrom"/> on.</param>
    /// <param name="Early">Frames before <see cref="SteadyFrom"/>: index from the start of play, time, JIT milliseconds and methods.</param>
    internal sealed record RunResult(List<double> Frames, List<int> Meshes, List<string> Looks, List<double> Steady,
        List<(int Index, double Ms, double JitMs, int Methods)> Early, double FirstFrameMs, double CompletePictureMs, double BytesPerFrame, double SteadyBytesPerFrame, double Triangles = 0, double SceneLoadMs = double.NaN, double MergeMs = double.NaN);

    // The early frames much slower than steady play, and what part of each the JIT took; the rest
    // of such a spike is the graphics driver (a shader or state compiled on first use) or a first
    // allocation of the game's.
    private static void PrintFirstTimeCosts(string label, List<RunResult> runs)
    {
        double steady = Percentile(runs.SelectMany(r => r.Steady).ToList(), 50);
        var spikes = runs.SelectMany(r => r.Early).Where(f => f.Ms > 2 * steady).ToList();
        double spikeMs = spikes.Sum(f => f.Ms - steady), jitMs = spikes.Sum(f => Math.Min(f.JitMs, f.Ms - steady));
        var worst = spikes.OrderByDescending(f => f.Ms).Take(4)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"frame {f.Index} {f.Ms:0} ms (JIT {f.JitMs:0.0} ms, {f.Methods} methods)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first-time costs, {label}: {spikes.Count / (double)runs.Count:0.0} frames a run before frame {SteadyFrom} took over twice the steady median ({steady:0.0} ms), " +
            $"{spikeMs / runs.Count:0} ms beyond it a run, of which the JIT {jitMs / runs.Count:0} ms and the rest the driver or first allocations; worst: {string.Join("; ", worst)}"));
    }

    /// <summary>Frames allowed for the start, the main menu and the level's loading before it comes into play.</summary>
    private const int LevelLeadFrames = 900;

    /// <summary>Stores the levels of the episode before <paramref name="level"/> as won, so that it opens.</summary>
    // Every level before it counts as won, in earlier episodes and worlds too (ten levels an
    // episode, five episodes a world), so the level opens as a player who got there finds it.
    internal static void WinLevelsBefore(string work, int level)
    {
        int world = level / 10000, episode = level / 100 % 100, number = level % 100;
        for (int w = 1; w <= world; w++)
            for (int e = 1; e <= (w < world ? 5 : episode); e++)
            {
                var folder = Path.Combine(work, "data", $"World{w}", $"Episode{e}");
                Directory.CreateDirectory(folder);
                int last = w == world && e == episode ? number - 1 : 10;
                var won = string.Concat(Enumerable.Range(1, last).Select(n => $"<Level{n} Stars=\"3\" Score=\"1000\" Tries=\"1\" Hits=\"0\" />"));
                File.WriteAllText(Path.Combine(folder, "Scores.xml"), $"<Levels Ver=\"1\">{won}</Levels>");
            }
    }

    /// <summary>The game with the benchmarks' loops and steady play, built beside the benchmark.</summary>
    internal const string DevelopmentExecutable = "Pondrix.Development.Desktop.dll";

    internal static RunResult Run(string display, string work, string name, string[] mode, int frames, string window,
        IReadOnlyDictionary<string, string>? environment = null, int leadFrames = 0)
    {
        var stats = Path.Combine(work, name + ".txt");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The development executable: the game's own code plus the steady play (--shoot-every) and
        // the bare loop, so the game and its baseline run from the same build.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, DevelopmentExecutable));
        foreach (var a in mode) info.ArgumentList.Add(a);
        // Both play the same frames: the same fixed frame time (and the same automatic shots, when asked).
        foreach (var a in new[] { "--fixed-dt", FrameTime,
                     "--frames", (frames + leadFrames).ToString(CultureInfo.InvariantCulture), "--window", window, "--unthrottled", "--frame-stats", stats,
                     "--config-dir", Path.Combine(work, "config"), "--data-dir", Path.Combine(work, "data"), "--cache-dir", Path.Combine(work, "cache") })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException($"{name} did not finish"); }
        if (p.ExitCode != 0 || !File.Exists(stats))
            throw new InvalidOperationException($"{name} failed ({p.ExitCode}):\n{output.Result}\n{errors.Result}");
        var lines = File.ReadAllLines(stats);
        var headers = lines.TakeWhile(l => char.IsLetter(l[0])).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        // The first second of play is loading and warming up; the figures are about steady play.
        int playStart = (int)headers.GetValueOrDefault("play-start-frame");
        if (leadFrames > 0 && playStart == 0) throw new InvalidOperationException($"{name}: the level never came into play\n{output.Result}");
        var all = lines.Skip(headers.Count).Select(l => l.Split(' ')).Skip(playStart).ToList();
        var rows = all.Skip(WarmUpFrames).Take(frames - WarmUpFrames).ToList();
        static double Ms(string[] r) => double.Parse(r[0], CultureInfo.InvariantCulture);
        var early = all.Take(SteadyFrom).Select((r, i) => (i, Ms(r), double.Parse(r[3], CultureInfo.InvariantCulture), int.Parse(r[4], CultureInfo.InvariantCulture))).ToList();
        return new RunResult(rows.Select(Ms).ToList(),
            rows.Select(r => int.Parse(r[1], CultureInfo.InvariantCulture)).ToList(),
            rows.Select(r => r[2]).ToList(),
            all.Skip(SteadyFrom).Take(frames - SteadyFrom).Select(Ms).ToList(),
            early,
            headers["first-frame-ms"], headers["complete-picture-ms"], headers["bytes-per-frame"], headers["bytes-per-frame-steady"],
            headers.GetValueOrDefault("triangles-per-frame"), SceneLoadMilliseconds(output.Result), MergeMilliseconds(output.Result));
    }

    // The engine logs each scene it loads with the time from the request to the scene in place; the
    // last is the one played (a level opened from the menus loads after them).
    private static double SceneLoadMilliseconds(string log)
    {
        var loads = System.Text.RegularExpressions.Regex.Matches(log, "Scene \"[^\"]+\" loaded in ([0-9]+) ms");
        return loads.Count == 0 ? double.NaN : double.Parse(loads[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // The renderer logs the merging of a scene's still shapes, done on its first frame in play; the last is the one played.
    private static double MergeMilliseconds(string log)
    {
        var merges = System.Text.RegularExpressions.Regex.Matches(log, "Merged [0-9]+ still shapes .* in ([0-9]+) ms");
        return merges.Count == 0 ? 0 : double.Parse(merges[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    internal static void Print(string label, List<double> frames)
    {
        double median = Percentile(frames, 50), p99 = Percentile(frames, 99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {median:0.00} ms ({1000 / median:0} fps), p99 {p99:0.00} ms, over {frames.Count} frames"));
    }

    internal static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        int i = (int)Math.Clamp(Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    internal static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
