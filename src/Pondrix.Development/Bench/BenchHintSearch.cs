using Pondrix.Engine;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Hint;

namespace Pondrix.Development.Bench;

/// <summary>
/// Keeps the shot hint's solver searching beside the frames for the whole run: whenever a level is
/// in play it asks the hint of the current point for an aim of its own, and a new aim (a force step
/// and half a degree of turn further) as soon as one is answered, so no answer comes from the
/// cache. The frames then show what a search running beside them costs.
/// </summary>
public sealed class BenchHintSearch : Component
{
    private Task? asked;
    private int step;

    /// <summary>Puts this into every scene the host loads from now on.</summary>
    public static void Attach(GameHost host) =>
        host.Scenes.SceneLoaded += _ => new GameObject(nameof(BenchHintSearch), host).AddComponent<BenchHintSearch>();

    /// <summary>Searches asked so far.</summary>
    public int Asked { get; private set; }

    protected override void Update()
    {
        if (asked is { IsCompleted: false }) return;
        if (Host.Game().Level is not { CurrentLevel: { } level, CurShootingPoint: { } point }) return;
        step++;
        float force = AimRanges.ClampForce(point.Force + step % 9 - 4);
        float turn = AimRanges.ClampRotation((step / 9 % 61 - 30) * 0.5f);
        var viewport = Host.Game().Ball?.MainCamera?.Viewport ?? Engine.Cameras.Rect.Unit;
        asked = ShotHints.Of(Host).Ask(new HintRequest(level.UniqueNum, point.Name, force, point.Angle, turn, Host.Screen.Width, Host.Screen.Height, viewport));
        Asked++;
    }

    protected override void OnDestroy()
    {
        if (Asked > 0) Engine.Diagnostics.Log.Info($"Bench: {Asked} hint searches asked, {ShotHints.Of(Host).Searches} run");
    }
}
