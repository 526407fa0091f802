using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Flow;
using Pondrix.Game.Ui;

namespace Pondrix.Bench;

/// <summary>
/// Not timed: the bytes the game's thread allocates a frame in each state a player sees, the game
/// run headless as a player starts it (the main scene, its menus and game manager, a level opened
/// from the menu with its HUD), frames stepped at 60 a second. Each state is reached, left to
/// settle for <see cref="SettleFrames"/> frames (the first shots and landings in flight), then
/// measured over the frames asked for (3,000 unless told):
///   dotnet run -c Release --project bench/Pondrix.Bench -- garbage [--frames 3000]
/// Levels: 10103 (no countdown) at rest, in flight with a shot every 2 s, paused and under its
/// result panel; 10104 at rest with its 90 s countdown running (topped up before it runs out,
/// as the time booster does). Drawing is the desktop's and is measured by its own bench.
/// </summary>
public static class FrameGarbageReport
{
    private const float Dt = 1f / 60f;
    private const int SettleFrames = 600;

    public static int Run(IReadOnlyList<string> args)
    {
        int frames = 3000;
        int at = args.ToList().IndexOf("--frames");
        if (at >= 0) frames = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        Log.ToConsole = false;
        // A closed port on localhost: the game goes offline at once, as the menus bench runs it.
        Environment.SetEnvironmentVariable("PONDRIX_BACKEND_URL", $"http://localhost:{ClosedPort()}/pdx/");
        Console.WriteLine($"bytes allocated a frame on the game's thread, headless at 60 frames a second, {frames} frames a state after {SettleFrames} to settle; load average {File.ReadAllText("/proc/loadavg").Trim()}");

        using (var menus = Game.Start(level: null))
        {
            menus.Report("main menu", frames);
            menus.Host.UiFramework.Navigate([MenuElements.LevelsPanel], [MenuElements.MainMenu], MenuElements.Category);
            menus.Report("levels panel", frames);
        }
        using (var level = Game.Start(level: 10103))
        {
            level.Report("level 10103 at rest (no countdown)", frames);
            level.Report("level 10103 in flight (a shot every 2 s)", frames, shotEvery: 120);
            level.Host.Input.Back();
            level.Step(30);
            if (!level.Host.UiFramework.IsVisible(MenuElements.GamePausedMenu, MenuElements.Category)) throw new InvalidOperationException("the pause menu did not open");
            level.Report("level 10103 paused (its menu open)", frames);
            level.Host.Input.Back();
            level.Step(30);
            level.Controller.Winlevel();
            level.Step(300);
            if (level.Host.Game().LevelHud?.LevelCompleted is not { GameObject.ActiveInHierarchy: true }) throw new InvalidOperationException("the result panel did not show");
            level.Report("level 10103 result panel", frames);
        }
        using (var timed = Game.Start(level: 10104))
        {
            timed.Report("level 10104 at rest, countdown running", frames, topUpTime: true);
            timed.Report("level 10104 in flight, countdown running", frames, shotEvery: 120, topUpTime: true);
        }
        return 0;
    }

    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private sealed class Game : IDisposable
    {
        private readonly BenchFolder folder = new();

        private Game(int? level)
        {
            if (level is { } number) WinLevelsBefore(folder.Folders.DataDir, number);
            Host = new GameHost(new HostOptions { Folders = folder.Folders });
            GameSetup.Install(Host);
            if (level != null) LevelOnStart.Request(Host, level.Value);
            Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
            bool ready() => level == null
                ? Host.Game().Manager is { IsGameInitialized: true } && Host.UiFramework.IsVisible(MenuElements.MainMenu, MenuElements.Category)
                : Host.Game().Level is { InGameModePlay: true };
            // Scene files are read on a worker thread: frames are stepped until the state shows, within a minute.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!ready() && clock.Elapsed < TimeSpan.FromMinutes(1)) Host.Step(Dt);
            if (!ready()) throw new InvalidOperationException(level == null ? "the main menu did not show" : $"level {level} did not come into play");
        }

        public GameHost Host { get; }

        public Pondrix.Game.Level.GameController Controller => Host.Game().Level ?? throw new InvalidOperationException("no level");

        public static Game Start(int? level) => new(level);

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Host.Step(Dt);
        }

        public void Report(string state, int frames, int shotEvery = 0, bool topUpTime = false)
        {
            var counted = new long[frames];
            int frame = 0;
            void Run(int count, bool measure)
            {
                for (int i = 0; i < count; i++, frame++)
                {
                    // The time booster's top-up, between frames: a state is measured, not a time-out.
                    if (topUpTime && Host.Game().LevelHud is { TimeLeft: < 20 } hud) hud.AddTime(60);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    // The shot counts in its frame, as a player's swipe would.
                    if (shotEvery > 0 && frame % shotEvery == 0) Controller.ShootDirect();
                    Host.Step(Dt);
                    if (measure) counted[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            Run(SettleFrames, measure: false);
            long start = GC.GetAllocatedBytesForCurrentThread();
            Run(frames, measure: true);
            long all = GC.GetAllocatedBytesForCurrentThread() - start;
            int allocating = counted.Count(b => b > 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {state}: {all / (double)frames:0.0} bytes a frame ({all} in all; {allocating} of {frames} frames allocated, the most {counted.Max()} bytes)"));
        }

        // Every level before it counts as won, so it opens from the menu as a player who got there finds it.
        private static void WinLevelsBefore(string data, int level)
        {
            int number = level % 100;
            var folder = Path.Combine(data, "World1", "Episode1");
            Directory.CreateDirectory(folder);
            var won = string.Concat(Enumerable.Range(1, number - 1).Select(n => $"<Level{n} Stars=\"3\" Score=\"1000\" Tries=\"1\" Hits=\"0\" />"));
            File.WriteAllText(Path.Combine(folder, "Scores.xml"), $"<Levels Ver=\"1\">{won}</Levels>");
        }

        public void Dispose()
        {
            Host.Dispose();
            folder.Dispose();
        }
    }
}
