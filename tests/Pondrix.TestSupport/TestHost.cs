using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.TestSupport;

/// <summary>
/// A headless game host over a temporary folder, recording the log lines of the test that made it. Dispose ends the host and
/// removes the folder. Frames are stepped with a chosen frame time; nothing waits on the clock.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly TempFolder? folder;
    private readonly List<(LogLevel Level, string Text)> logLines = new();
    private readonly object logGate = new();
    private readonly IDisposable listening;
    private readonly IDisposable hostListening;

    public TestHost(Action<GameHost>? setup = null) : this(null, setup)
    {
    }

    /// <summary>
    /// A host over the folders under <paramref name="root"/>, which outlive it (a restart of the
    /// game on the same player's files); without a root, over a temporary folder of its own.
    /// </summary>
    public TestHost(string? root, Action<GameHost>? setup = null)
    {
        if (root == null) folder = new TempFolder();
        Root = root ?? folder!.Path;
        Log.ToConsole = false;
        // The lines of the flow of work that made this (the test), and of the tasks it starts. No
        // strays: in a suite run side by side they are other tests' lines. A fixture must therefore
        // be made in the test's own flow, not inside an async method that returns it.
        listening = Log.Listen(OnLog);
        Host = new GameHost(new HostOptions { Folders = AppFolders.Under(Root) });
        // What the host writes while it works is its own, whichever flow drives it: never another
        // test's stray, and never lost to one.
        hostListening = Log.ListenTo(Host, OnLog);
        setup?.Invoke(Host);
    }

    public GameHost Host { get; }
    public string Root { get; }
    public AppFolders Folders => Host.Folders;

    public IReadOnlyList<(LogLevel Level, string Text)> LogLines
    {
        get { lock (logGate) return logLines.ToList(); }
    }

    public IEnumerable<string> Warnings => LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Step(float dt = 0.02f) => Host.Step(dt);
    public void StepFrames(int frames, float dt = 0.02f) => Host.StepFrames(frames, dt);
    public void RunFor(float seconds, float dt = 0.02f) => Host.RunFor(seconds, dt);
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 0.02f) => Host.RunUntil(condition, maxSeconds, dt);

    private void OnLog(LogLevel level, string text)
    {
        lock (logGate) logLines.Add((level, text));
    }

    public void Dispose()
    {
        Host.Dispose();
        hostListening.Dispose();
        listening.Dispose();
        folder?.Dispose();
    }
}
