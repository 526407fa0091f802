using System.Collections;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

// Getting the social network ready: its addresses are read from the settings (their problems
// logged) once, when the main scene has loaded or when a share needs them first. It completes on a
// later frame, as a network's client would, so a share asked for meanwhile is run once it is done.
public sealed partial class UserManager
{
    private const string MainSceneName = "MainScene";

    private bool socialInitialising;

    /// <summary>An app share waits for the initialisation to complete.</summary>
    internal bool sharingAppPending;

    /// <summary>Who asked for the waiting app share and waits for its outcome.</summary>
    private readonly List<Action<string?>> pendingAppShareListeners = new();

    /// <summary>True once the social network's settings have been read.</summary>
    public bool IsSocialInitialised { get; private set; }

    protected override void OnEnable()
    {
        if (GameHost.Current is { } host) host.Scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable()
    {
        // A routine ends with its component's activity; the next request starts a new one.
        socialInitialising = false;
        if (GameHost.Current is { } host) host.Scenes.SceneLoaded -= onSceneLoaded;
    }

    private void onSceneLoaded(Scene scene)
    {
        if (instance != this || IsSocialInitialised) return;
        if (GameHost.Current?.Scenes.ActiveSceneName == MainSceneName) initialiseSocial();
    }

    /// <summary>Starts the initialisation unless it is running or done; <see cref="fbSetInit"/> follows it.</summary>
    private void initialiseSocial()
    {
        if (IsSocialInitialised || socialInitialising) return;
        if (IsDestroyed || !GameObject.IsLive || !GameObject.ActiveInHierarchy) return;
        socialInitialising = true;
        StartRoutine(initialiseSocialRoutine());
    }

    private IEnumerator initialiseSocialRoutine()
    {
        yield return null;
        foreach (var problem in SocialSettings.Of(GameConfiguration.ForThisProcess).Problems) Log.Warning(problem);
        socialInitialising = false;
        IsSocialInitialised = true;
        fbSetInit();
    }

    /// <summary>The initialisation is done: a share that waited for it goes out now.</summary>
    private void fbSetInit()
    {
        if (!sharingAppPending) return;
        sharingAppPending = false;
        var listeners = pendingAppShareListeners.ToArray();
        pendingAppShareListeners.Clear();
        ShareApp(error =>
        {
            foreach (var listener in listeners) listener(error);
        });
    }
}
