using Pondrix.Engine;
using Pondrix.Game;
using Pondrix.Game.Level;

namespace Pondrix.Development.Bench;

/// <summary>
/// Keeps a level playing the same way in every benchmark run: every few seconds of frame time the
/// current point shoots its direct shot, so a ball and its trail are in flight, and the traffic
/// takes the same routes each time, so the game and its baseline see the very same frames.
/// </summary>
public sealed class BenchPlay : Component
{
    public float ShotEvery = 2f;
    private float waited;

    /// <summary>Puts this into every scene the host loads from now on.</summary>
    public static void Attach(GameHost host, float shotEvery) =>
        host.Scenes.SceneLoaded += _ =>
        {
            // Before the paths place their cars: they draw their start points in their first frame.
            int seed = 1;
            foreach (var paths in host.Scenes.FindObjectsOfType<PathTraffic>(includeInactive: true)) paths.Seed ??= seed++;
            new GameObject(nameof(BenchPlay), host).AddComponent<BenchPlay>(b => b.ShotEvery = shotEvery);
        };

    protected override void Update()
    {
        // Frame time rather than game time: a level that pauses the clock is shot at all the same.
        waited += Host.Time.UnscaledDeltaTime;
        if (waited < ShotEvery) return;
        waited = 0f;
        Host.Game().Ball?.ShootDirect();
    }
}
