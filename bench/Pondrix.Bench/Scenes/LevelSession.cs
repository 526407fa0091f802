using System.Diagnostics;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Bench.Scenes;

/// <summary>A level scene (the harbour unless told) loaded in a headless host, with the headless game manager and wallet.</summary>
public sealed class LevelSession : IDisposable
{
    public const float Dt = 0.02f;

    private readonly BenchFolder folder = new();

    /// <param name="scene">The level scene to load.</param>
    /// <param name="episode">The episode of world 1 whose levels <see cref="Play"/> starts.</param>
    public LevelSession(string scene = "Port1", int episode = 1)
    {
        Episode = new EpisodeItem(episode, new WorldItem(1));
        Log.ToConsole = false;
        Host = new GameHost(new HostOptions { Folders = folder.Folders });
        Manager = new HeadlessGameManager(Host);
        GameSetup.Install(Host);
        Host.Game().Register(Manager);
        Host.Game().Register(new SolverWallet());
        var load = Host.Scenes.LoadSceneAsync(scene);
        var clock = Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60)) Host.Step(Dt);
        if (load.Error != null || !load.IsDone) throw new InvalidOperationException($"{scene} did not load: {load.Error}");
    }

    public GameHost Host { get; }

    public HeadlessGameManager Manager { get; }

    public EpisodeItem Episode { get; }

    public GameController Controller => Host.Game().Level ?? throw new InvalidOperationException("the scene has no level controller");

    public ShootingController Ball => Host.Game().Ball ?? throw new InvalidOperationException("the scene has no ball");

    /// <summary>Sets level <paramref name="number"/> of the episode up and waits until it is in play.</summary>
    public void Play(int number)
    {
        int setups = Manager.SetupsCompleted;
        Manager.LevelIsReady(new LevelItem(number, Episode));
        if (!Host.RunUntil(() => Manager.SetupsCompleted > setups && Controller.InGameModePlay, 2f, Dt))
            throw new InvalidOperationException($"level {number} did not start");
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
