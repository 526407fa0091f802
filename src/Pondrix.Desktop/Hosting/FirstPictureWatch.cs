using Pondrix.Engine;
using Pondrix.Game;
using Pondrix.Game.Level;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Tells when the first scene's picture is complete: at once for a plain scene; in a level,
/// once its camera rig has framed the first shooting point and the HUD has placed its labels.
/// </summary>
public sealed class FirstPictureWatch : IDisposable
{
    private readonly GameHost host;
    private bool loaded;
    private bool waitingForRig;
    private readonly SlotFollower<CameraController> rig;

    public FirstPictureWatch(GameHost host)
    {
        this.host = host;
        host.Scenes.SceneLoaded += OnSceneLoaded;
        rig = host.Game().Follow(static g => g.CameraRig, r => r.EventReset += OnRigFramed, r => r.EventReset -= OnRigFramed);
    }

    public bool IsComplete => loaded && !waitingForRig;

    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        if (loaded) return;
        loaded = true;
        waitingForRig = host.Game().CameraRig != null;
    }

    private void OnRigFramed() => waitingForRig = false;

    public void Dispose()
    {
        host.Scenes.SceneLoaded -= OnSceneLoaded;
        rig.Dispose();
    }
}
