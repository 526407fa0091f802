using Pondrix.Engine;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Tests.Ui.Sharing;

/// <summary>
/// A screen that answers reads once the frame has been drawn (at the host's drawing point), with a
/// picture of one flat colour, so a test can tell which share wrote a file.
/// </summary>
internal sealed class FlatScreen : IScreenCapture, IDisposable
{
    private readonly GameHost host;
    private readonly List<ScreenCapture> pending = new();

    public FlatScreen(GameHost host)
    {
        this.host = host;
        host.Drawing += Drawn;
    }

    public (byte R, byte G, byte B) Colour { get; set; } = (200, 40, 20);
    public List<PixelRect> Requests { get; } = new();
    public List<CaptureLayers> Layers { get; } = new();

    public ScreenCapture Capture(PixelRect rect, CaptureLayers layers = CaptureLayers.All)
    {
        Requests.Add(rect);
        Layers.Add(layers);
        var request = new ScreenCapture(rect);
        pending.Add(request);
        return request;
    }

    private void Drawn()
    {
        foreach (var request in pending)
        {
            var r = request.Rect;
            var rgb = new byte[r.Width * r.Height * 3];
            for (int i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = Colour;
            request.Complete(new RgbPicture(r.Width, r.Height, rgb));
        }
        pending.Clear();
    }

    public void Dispose() => host.Drawing -= Drawn;
}

/// <summary>The social network's link shares, counted.</summary>
internal sealed class CountingSocialSharing : ISocialSharing
{
    public bool IsLoggedIn { get; set; }
    public int AppShares { get; private set; }
    public List<LevelItem> LevelShares { get; } = new();

    /// <summary>The shares' outcome listeners, told when the test answers for the network.</summary>
    public List<Action<string?>> Waiting { get; } = new();

    public void ShareApp(Action<string?>? finished = null)
    {
        AppShares++;
        if (finished != null) Waiting.Add(finished);
    }

    public void ShareLevel(LevelItem levelItem, Action<string?>? finished = null)
    {
        LevelShares.Add(levelItem);
        if (finished != null) Waiting.Add(finished);
    }

    /// <summary>The network answers every waiting share: null for posted, else the reason.</summary>
    public void Answer(string? error)
    {
        foreach (var finished in Waiting.ToArray()) finished(error);
        Waiting.Clear();
    }
}

/// <summary>A game manager that only knows its current level.</summary>
internal sealed class CurrentLevelOnly(LevelItem? level) : ILevelGameManager
{
    public LevelItem? CurrentLevel => level;
    public void LevelSetupCompleted() { }
    public void LevelCompleted(int score, int stars, int tries, int hits) { }
    public void LoadLevel(LevelItem levelItem) { }
    public void HoldLevelTime() { }
    public void ReleaseLevelTime() { }
    public void HoldReplayTime() { }
    public void ReleaseReplayTime() { }
    public event Action OnLevelIsReadyForSetupEvent { add { } remove { } }
    public event Action OnLevelSetupCompletedEvent { add { } remove { } }
    public event Action OnGamePausedEvent { add { } remove { } }
    public event Action OnGameResumedEvent { add { } remove { } }
    public event Action OnLevelAbandonedEvent { add { } remove { } }

    /// <summary>Level <paramref name="uniqueNum"/> (w × 10000 + e × 100 + l) of a catalogue of its own.</summary>
    public static LevelItem Level(int uniqueNum) =>
        new(uniqueNum % 100, new EpisodeItem(uniqueNum / 100 % 100, new WorldItem(uniqueNum / 10000)));
}
