using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game;

/// <summary>
/// The one place where the game's components find each other when an earlier subsystem calls a
/// later one through an interface. A component registers itself once, with every interface it
/// implements; callers read the typed accessor of the interface they need and skip the call
/// when it is null (that collaborator is not in this run).
/// <para>
/// Two lifetimes: application-wide components (<see cref="Register"/>) stay until they are
/// destroyed or released; level-scene components (<see cref="RegisterInScene(Component)"/>) are
/// forgotten as soon as their scene is unloaded. The first registration of a concrete type wins:
/// a duplicate that arrives with a reloaded scene is refused and never replaces it.
/// </para>
/// One per host (see <see cref="GameComposition"/>), so two hosts in one process never see each
/// other's components. Everything here runs on the host's main thread.
/// </summary>
public sealed class GameServices : IEngineSystem
{
    private readonly record struct Registration(object Service, Scene? Scene);

    private readonly List<Registration> registrations = new();

    // ----- application-wide -----

    /// <summary>The game manager, as a level sees it.</summary>
    public ILevelGameManager? GameManager => Find<ILevelGameManager>();

    /// <summary>Whoever follows the outcome of a backend login (the game manager).</summary>
    public ILoginListener? Login => Find<ILoginListener>();

    /// <summary>The coin wallet's boosters, as a level spends them.</summary>
    public ILevelWallet? LevelWallet => Find<ILevelWallet>();

    /// <summary>The coin wallet's last unlocked level, as the catalogue aligns with it.</summary>
    public IWalletProgress? WalletProgress => Find<IWalletProgress>();

    /// <summary>The coin wallet's side of the backend's balance answers.</summary>
    public IWalletBackendListener? WalletBackend => Find<IWalletBackendListener>();

    /// <summary>The backend client's score and highest-level writes.</summary>
    public IBackendScores? Backend => Find<IBackendScores>();

    /// <summary>The player's highest level as the backend knows it.</summary>
    public IPlayerHighestLevel? PlayerHighestLevel => Find<IPlayerHighestLevel>();

    /// <summary>The menus' critical error panel.</summary>
    public ICriticalErrorReporter? CriticalErrors => Find<ICriticalErrorReporter>();

    /// <summary>The menus' quick messages a level shows.</summary>
    public ILevelMessages? Messages => Find<ILevelMessages>();

    /// <summary>The game manager, as the menus and result panels ask it to load, pause or leave levels.</summary>
    public IGameFlow? Flow => Find<IGameFlow>();

    /// <summary>The menu controller's panels, messages and level browser, as the game manager drives them.</summary>
    public IGameMenus? Menus => Find<IGameMenus>();

    /// <summary>The friends' score views the backend's answers fill.</summary>
    public IScoreViews? ScoreViews => Find<IScoreViews>();

    /// <summary>The language the game's texts speak: the menus' choice, English when no menus are loaded.</summary>
    public SystemLanguage Language => (SystemLanguage)(Menus?.Language ?? (int)SystemLanguage.English);

    // ----- level scene -----

    /// <summary>The in-level HUD and result panels.</summary>
    public ILevelHud? Hud => Find<ILevelHud>();

    /// <summary>The hit popups of the level scene.</summary>
    public IHitPopups? Popups => Find<IHitPopups>();

    /// <summary>Whoever hears the coin wallet's availability changes (the game manager).</summary>
    public Wallet.IStoreStatusListener? StoreStatus => Find<Wallet.IStoreStatusListener>();

    // ----- slot changes -----

    /// <summary>
    /// Raised whenever a slot below (a claimed manager, a level scene's part) gets a new holder or
    /// is emptied. Listeners of a part's events use <see cref="Follow{T}"/> so that a reloaded level's
    /// new ball or camera rig is heard and the old one let go.
    /// </summary>
    public event Action SlotChanged = delegate { };

    /// <summary>
    /// Calls <paramref name="attach"/> on the current holder of <paramref name="slot"/> and on every
    /// later one, and <paramref name="detach"/> on the holder it leaves; disposing it detaches.
    /// </summary>
    public SlotFollower<T> Follow<T>(Func<GameServices, T?> slot, Action<T> attach, Action<T> detach) where T : class =>
        new(this, slot, attach, detach);

    // ----- application-wide managers: the first one awake keeps its place -----

    private readonly Dictionary<Type, Component> claims = new();

    /// <summary>The coin wallet.</summary>
    public Wallet.CoinWallet? Wallet => Claimed<Wallet.CoinWallet>();

    /// <summary>The backend client and the signed-in player.</summary>
    public UserManager? Users => Claimed<UserManager>();

    /// <summary>The game manager itself (<see cref="Flow"/> and <see cref="GameManager"/> are its views).</summary>
    public GameManager? Manager => Claimed<GameManager>();

    /// <summary>The menu controller itself (<see cref="Menus"/> is what the game manager drives).</summary>
    public Ui.MenuManager? MenuManager => Claimed<Ui.MenuManager>();

    /// <summary>The music and sound volumes.</summary>
    public MusicManager? Music => Claimed<MusicManager>();

    /// <summary>The hit popups' own component, while its scene is loaded.</summary>
    public Ui.FloatingText? FloatingText => Find<Ui.FloatingText>();

    /// <summary>The high-resolution picture shooter.</summary>
    public Ui.Sharing.HiResScreenShots? ScreenShots => Claimed<Ui.Sharing.HiResScreenShots>();

    /// <summary>
    /// The application-wide component rule, per host: the first <typeparamref name="T"/> takes the
    /// slot (and, with <paramref name="keepAcrossLoads"/>, survives scene loads); a later copy, brought
    /// by a reloaded scene, destroys its own object.
    /// </summary>
    /// <returns>True when <paramref name="candidate"/> holds the slot.</returns>
    public bool Claim<T>(T candidate, bool keepAcrossLoads = true) where T : Component
    {
        if (Claimed<T>() is { } holder && holder != candidate)
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        claims[typeof(T)] = candidate;
        if (keepAcrossLoads) GameObject.DontDestroyOnLoad(candidate.GameObject);
        SlotChanged();
        return true;
    }

    /// <summary>Frees the slot if it still holds <paramref name="leaving"/> (call from OnDestroy).</summary>
    public void Unclaim<T>(T leaving) where T : Component
    {
        if (!Holds(leaving)) return;
        claims.Remove(typeof(T));
        SlotChanged();
    }

    /// <summary>Whether <paramref name="component"/> holds its slot, also while it is being destroyed.</summary>
    public bool Holds<T>(T component) where T : Component =>
        claims.TryGetValue(typeof(T), out var holder) && holder == component;

    // Parts kept by the last one awake (a development scene's controller), until it is destroyed.
    private readonly Dictionary<Type, Component> lastAwake = new();

    /// <summary>Makes <paramref name="part"/> the one <see cref="Part{T}"/> answers, replacing an earlier one.</summary>
    public void SetPart<T>(T part) where T : Component => lastAwake[typeof(T)] = part;

    /// <summary>Forgets <paramref name="part"/> if it is still the one kept (call from OnDestroy).</summary>
    public void ClearPart<T>(T part) where T : Component
    {
        if (lastAwake.TryGetValue(typeof(T), out var kept) && kept == part) lastAwake.Remove(typeof(T));
    }

    /// <summary>The last live <typeparamref name="T"/> set with <see cref="SetPart{T}"/>, or null.</summary>
    public T? Part<T>() where T : Component =>
        lastAwake.TryGetValue(typeof(T), out var kept) && !kept.IsDestroyed ? (T)kept : null;

    /// <summary>The live holder of the <typeparamref name="T"/> slot, or null.</summary>
    public T? Claimed<T>() where T : Component =>
        claims.TryGetValue(typeof(T), out var holder) && !holder.IsDestroyed ? (T)holder : null;

    // A level scene's own parts: the last one awake holds its place until it is destroyed.
    private GameController? level;
    private ShootingController? ball;
    private CameraController? cameraRig;
    private LevelHud? levelHud;

    /// <summary>The level's rules and timing, while a level scene is loaded.</summary>
    public GameController? Level { get => Live(level); set => Change(ref level, value); }

    /// <summary>The level's ball and its shots.</summary>
    public ShootingController? Ball { get => Live(ball); set => Change(ref ball, value); }

    /// <summary>The level's camera rig that follows the ball.</summary>
    public CameraController? CameraRig { get => Live(cameraRig); set => Change(ref cameraRig, value); }

    /// <summary>The level's HUD component itself (<see cref="Hud"/> is what the level rules call).</summary>
    public LevelHud? LevelHud { get => Live(levelHud); set => Change(ref levelHud, value); }

    private void Change<T>(ref T? part, T? value) where T : Component
    {
        if (ReferenceEquals(part, value)) return;
        part = value;
        SlotChanged();
    }

    /// <summary>
    /// Registers an application-wide service. False (and a warning) when a live one of the same
    /// type is already registered: the first stays.
    /// </summary>
    public bool Register(object service) => Add(service, null);

    /// <summary>Registers a level-scene component for as long as its scene stays loaded.</summary>
    public bool RegisterInScene(Component component) =>
        component.GameObject.Scene is { } scene ? Add(component, scene) : Add(component, null);

    /// <summary>Registers a service for as long as <paramref name="scene"/> stays loaded.</summary>
    public bool RegisterInScene(object service, Scene scene) => Add(service, scene);

    /// <summary>Forgets a service (call from OnDestroy); nothing happens when it was not registered.</summary>
    public void Release(object service)
    {
        for (int i = registrations.Count - 1; i >= 0; i--)
            if (ReferenceEquals(registrations[i].Service, service)) registrations.RemoveAt(i);
    }

    /// <summary>Whether this very object is the one registered (a refused duplicate is not).</summary>
    public bool IsRegistered(object service)
    {
        Prune();
        foreach (var r in registrations)
            if (ReferenceEquals(r.Service, service)) return true;
        return false;
    }

    /// <summary>The first live registered service that implements <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class
    {
        for (int i = 0; i < registrations.Count; i++)
        {
            var r = registrations[i];
            if (!IsLive(r))
            {
                registrations.RemoveAt(i--);
                continue;
            }
            if (r.Service is T match) return match;
        }
        return null;
    }

    private bool Add(object service, Scene? scene)
    {
        Prune();
        var type = service.GetType();
        foreach (var r in registrations)
        {
            if (ReferenceEquals(r.Service, service)) return true;
            if (r.Service.GetType() != type) continue;
            Log.Warning($"Services: a second {type.Name} was not registered; the first one stays");
            return false;
        }
        registrations.Add(new Registration(service, scene));
        return true;
    }

    private void Prune()
    {
        for (int i = registrations.Count - 1; i >= 0; i--)
            if (!IsLive(registrations[i])) registrations.RemoveAt(i);
    }

    private static T? Live<T>(T? part) where T : Component => part is { IsDestroyed: false } ? part : null;

    private static bool IsLive(Registration r) =>
        r.Service is not Component { IsDestroyed: true } && r.Scene is not { IsLoaded: false };
}
