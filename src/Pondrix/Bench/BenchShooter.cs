using Pondrix.Engine;
using Pondrix.Game.Level;

namespace Pondrix.Desktop.Bench;

/// <summary>
/// Keeps a level playing while the frame benchmark measures it: every few seconds of frame time
/// the current point shoots its direct shot, so a ball and its trail are in flight.
/// </summary>
public sealed class BenchShooter : Component
{
    public float Every = 2f;
    private float waited;

    /// <summary>Puts a shooter into every scene the host loads from now on.</summary>
    public static void Attach(GameHost host, float every) =>
        host.Scenes.SceneLoaded += _ => new GameObject(nameof(BenchShooter)).AddComponent<BenchShooter>(b => b.Every = every);

    protected override void Update()
    {
        // Frame time rather than game time: a level that pauses the clock is shot at all the same.
        waited += Time.UnscaledDeltaTime;
        if (waited < Every) return;
        waited = 0f;
        ShootingController.Instance?.ShootDirect();
    }
}
