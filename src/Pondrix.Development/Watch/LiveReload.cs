using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Pondrix.Development.LevelTest;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes.Files;
using Pondrix.Engine.Storage;
using Pondrix.Engine.Timing;
using Pondrix.Engine.Ui;
using Pondrix.Game;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;

namespace Pondrix.Development.Watch;

/// <summary>
/// Designers' live reload: an edited scene or level file under the watched folder replaces the
/// game's copy and the level in play reloads in place, at the point it was on. A file with a fault
/// leaves the last good version running and shows the reader's message over the picture until a
/// good version is saved.
/// </summary>
public sealed class LiveReload : Component
{
    /// <summary>How long a file must stay untouched before it is read.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(150);

    private ResourceFolderWatch? watch;
    private ResourceStore resources = null!;
    private SceneFileSource scenes = null!;
    private Label? message;
    private readonly Dictionary<string, string> faults = new(StringComparer.Ordinal);

    /// <summary>The faults of the files waiting for a good version, by resource path.</summary>
    public IReadOnlyDictionary<string, string> Faults => faults;

    /// <summary>How the last good edit came back on screen, step by step; null before the first.</summary>
    public ReloadTimes? LastReload { get; private set; }

    /// <summary>Watches <paramref name="folder"/> (laid out like the game's resources) for the rest of the run.</summary>
    public static LiveReload Attach(GameHost host, string folder) => Create(host, new ResourceFolderWatch(folder, Settle));

    /// <summary>A live reload fed by hand (<see cref="Apply"/>), for tests.</summary>
    public static LiveReload Create(GameHost host, ResourceFolderWatch? watch = null)
    {
        var holder = new GameObject("LiveReload", host);
        GameObject.DontDestroyOnLoad(holder);
        var reload = holder.AddComponent<LiveReload>();
        reload.watch = watch;
        reload.resources = host.Resources;
        reload.scenes = new SceneFileSource(host.Resources, typeof(GameSetup).Assembly);
        if (watch != null) Log.Info($"Watching {watch.Folder} for edited scenes and levels");
        return reload;
    }

    protected override void Update()
    {
        if (watch == null) return;
        foreach (var (path, file) in watch.TakeSettled())
        {
            byte[] content;
            try
            {
                content = File.ReadAllBytes(file);
            }
            catch (IOException)
            {
                // Still being written: look again once it settles.
                watch.Touch(file);
                continue;
            }
            Apply(path, content);
        }
    }

    protected override void OnDestroy() => watch?.Dispose();

    /// <summary>Puts <paramref name="content"/> in place of the resource if it reads, and reloads what shows it; else keeps the old one. Null when applied, else the fault.</summary>
    public string? Apply(string path, byte[] content)
    {
        var times = new ReloadTimes(path, Stopwatch.GetTimestamp());
        var lastGood = resources.LoadBytes(path);
        resources.Override(path, content);
        var fault = ResourceCheck.Check(resources, scenes, path);
        if (fault != null)
        {
            resources.Override(path, lastGood);
            faults[path] = fault;
            Log.Warning($"Not reloaded: {fault}");
            ShowFaults();
            return fault;
        }
        faults.Remove(path);
        ShowFaults();
        times.CheckedAt = Stopwatch.GetTimestamp();
        LastReload = times;
        Log.Info($"Reloaded {path} (read and checked in {times.Checking.TotalMilliseconds:0} ms)");
        ReloadInPlace(times);
        return null;
    }

    private void ReloadInPlace(ReloadTimes times)
    {
        var host = Host;
        if (Host.Game().Part<GameControllerTest>() is { } test)
        {
            int point = test.CurrentPoint;
            var load = host.Scenes.LoadSceneAsync(host.Scenes.ActiveSceneName);
            StartRoutine(RestoreTestPoint(load, test, point, times));
        }
        else if (Host.Game().Level is { CurrentLevel: not null } level && Host.Game().Manager != null)
        {
            int point = level.CurrentLevelPoint;
            // The level's scene is read again (playing it again would keep the scene in place and
            // only set the level up anew, so a scene edit would not show); the game manager sets
            // the freshly loaded level up as after any level load, which reads its definition again.
            host.Scenes.LoadSceneAsync(host.Scenes.ActiveSceneName);
            StartRoutine(RestoreLevelPoint(level, point, times));
        }
        else
        {
            Log.Info("No level in play: the change shows when its scene next loads");
        }
    }

    private IEnumerator RestoreTestPoint(Pondrix.Engine.Scenes.SceneLoadOperation load, GameControllerTest old, int point, ReloadTimes times)
    {
        yield return new WaitUntil(() => load.IsDone);
        times.LoadedAt = Stopwatch.GetTimestamp();
        yield return new WaitUntil(() => Host.Game().Part<GameControllerTest>() is { } fresh && fresh != old && fresh.CurrentPoint >= 0);
        var test = Host.Game().Part<GameControllerTest>()!;
        // The edit may have taken points away: go round at most once.
        for (int steps = 0; test.CurrentPoint != point && steps < test.ShootingPoints.Length; steps++) test.NextPoint();
        BackInPlay(times, test.CurrentPoint + 1);
    }

    // The reloaded level starts at its first point; skip on to the one the designer was looking at.
    private IEnumerator RestoreLevelPoint(GameController old, int point, ReloadTimes times)
    {
        yield return new WaitUntil(() => Host.Game().Level is { } fresh && fresh != old);
        times.LoadedAt = Stopwatch.GetTimestamp();
        yield return new WaitUntil(() => Host.Game().Level is { InGameModePlay: true } fresh && fresh != old);
        var level = Host.Game().Level!;
        // Never past the last point: skipping that one would end the level.
        for (int skips = 0; level.CurrentLevelPoint < Math.Min(point, level.TotalLevelPoints) && skips < level.TotalLevelPoints; skips++)
        {
            int before = level.CurrentLevelPoint;
            level.NextPoint();
            yield return new WaitUntil(() => level.CurrentLevelPoint != before && level.InGameModePlay);
        }
        BackInPlay(times, level.CurrentLevelPoint);
    }

    private static void BackInPlay(ReloadTimes times, int pointNumber)
    {
        times.BackInPlayAt = Stopwatch.GetTimestamp();
        Log.Info($"Back in play at point {pointNumber} {times.Total.TotalMilliseconds:0} ms after {times.Path} was read " +
            $"(checked {times.Checking.TotalMilliseconds:0} ms, loaded {times.Loading.TotalMilliseconds:0} ms, restored {times.Restoring.TotalMilliseconds:0} ms)");
    }

    private void ShowFaults()
    {
        if (faults.Count == 0)
        {
            message?.GameObject.Transform.Parent?.GameObject.SetActive(false);
            return;
        }
        message ??= BuildMessage();
        message.Text = string.Join("\n", faults.Values) + "\n(the last good version is still running)";
        message.GameObject.Transform.Parent!.GameObject.SetActive(true);
    }

    private Label BuildMessage()
    {
        // Above every panel, so a fault is never hidden behind the menus.
        var canvas = UiFactory.Canvas(Host, "LiveReloadFaults", sortingOrder: 10_000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var band = UiFactory.Image("Band", canvas.Transform, new Vector2(0, 140), new Vector4(0.55f, 0.05f, 0.05f, 0.88f));
        // The band only informs: clicks go on to the buttons under it.
        band.RaycastTarget = false;
        band.RectTransform.AnchorMin = new Vector2(0, 1);
        band.RectTransform.AnchorMax = new Vector2(1, 1);
        band.RectTransform.Pivot = new Vector2(0.5f, 1);
        var label = UiFactory.Label("Fault", band.Transform, "", 22, Vector2.Zero, TextAnchor.UpperLeft);
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vector2(-24, -16);
        // The reader's message quotes the file: never read it as markup.
        label.RichText = false;
        label.Color = new Vector4(1, 1, 1, 1);
        return label;
    }
}
