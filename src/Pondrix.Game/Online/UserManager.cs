using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

/// <summary>
/// The online services: the player and the friends known to the game, the friends' scores index
/// and the backend client. One instance lives across every scene load; a copy brought by a
/// reloaded scene removes itself.
/// </summary>
public sealed partial class UserManager : Component, IBackendScores, IPlayerHighestLevel
{
    private static UserManager? instance;

    /// <summary>Every known user by id: the player and the friends who play.</summary>
    internal readonly Dictionary<string, FBFriend> friends = new();

    /// <summary>The friends' scores index, kept for the whole run.</summary>
    internal readonly PodiumManager podiumManager = new();

    /// <summary>Address of the podium panel that is open; score answers repaint this one.</summary>
    internal int worldPodium, episodePodium, levelPodium;

    internal readonly string saveUserInfoURL = "saveuserinfo";
    internal readonly string saveFriendsInfoURL = "savefriendsinfo";
    internal readonly string saveLevelScoreURL = "savelevelscoreinfo";
    internal readonly string saveHighestLevelURL = "savehighestlevel";
    internal readonly string queryMyHLevelURL = "querymyhl";
    internal readonly string queryFriendsHLevelsURL = "queryfriendshl";
    internal readonly string queryMyScoreURL = "querymyscore";
    internal readonly string queryFriendsScoresURL = "queryfriendsscores";
    internal readonly string saveBalanceURL = "savebalance";
    internal readonly string queryBalanceURL = "querybalance";
    internal readonly string pingURL = "ping";

    /// <summary>The logged-in player, or null.</summary>
    internal FBFriend? me;

    /// <summary>Backend base URL; every endpoint's URL is this followed directly by its name. Empty switches the backend off.</summary>
    internal string baseUrlStr;

    /// <summary>Key of the request signatures; null (a missing or unusable key) switches the backend off.</summary>
    private byte[]? secret;

    private string? deviceId;

    public UserManager()
    {
        // The build's settings, so the client works as configured before the game flow takes over.
        var settings = BackendSettings.Of(GameConfiguration.ForThisProcess);
        baseUrlStr = settings.BaseUrl;
        secret = settings.SigningKey;
    }

    public static UserManager? Instance => instance;

    public string BaseUrl
    {
        get => baseUrlStr;
        set => baseUrlStr = value ?? "";
    }

    /// <summary>The 20-byte signing key shared with the backend. Any other length switches the backend off.</summary>
    public byte[] Secret
    {
        set
        {
            if (value is { Length: BackendSettings.SigningKeyLength })
            {
                secret = value.ToArray();
                return;
            }
            secret = null;
            Log.Error($"The backend signing key must be {BackendSettings.SigningKeyLength} bytes, not {value?.Length ?? 0}; the backend is switched off.");
        }
    }

    /// <summary>False while a missing or unusable signing key keeps every request from being sent.</summary>
    public bool HasSigningKey => secret != null;

    /// <summary>The logged-in player's id, or null.</summary>
    public string? MeId => me?.id;

    public FBFriend? Me => me;

    public IReadOnlyDictionary<string, FBFriend> Friends => friends;

    public PodiumManager PodiumManager => podiumManager;

    /// <summary>The HTTP client the requests go through.</summary>
    public IHttpClient Http { get; set; } = HttpService.Shared;

    /// <summary>The device's unique identifier, which keys the coin balance; read from the data folder on first use.</summary>
    public string DeviceId
    {
        get => deviceId ??= DeviceIdentity.Read(Folders.PersistentData);
        set => deviceId = value;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        podiumManager.friends = friends;
        Services.Register(this);
        // The menus' views, unless the run brought its own.
        Services.Register(Views);
        foreach (var problem in BackendSettings.Of(GameConfiguration.ForThisProcess).Problems) Log.Error(problem);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        signIn?.Dispose();
        SingleInstance.Release(ref instance, this);
        Services.Release(this);
        Services.Release(Views);
    }

    /// <summary>
    /// The player's highest level as the backend last reported it (all 0 when none is known, or
    /// when nobody is logged in).
    /// </summary>
    public LevelScore GetMyLatestLevel() => me == null ? new LevelScore() : podiumManager.getFriendHighestLevel(me.id);

    SimpleLevelItem IPlayerHighestLevel.GetMyLatestLevel()
    {
        var latest = GetMyLatestLevel();
        return new SimpleLevelItem(latest.World, latest.Episode, latest.Level);
    }

    /// <summary>Redraws the friends' pictures of the level browser (the score views do the drawing).</summary>
    public void UpdateMainMenuHighestLevels() => Services.ScoreViews?.UpdateMainMenuHighestLevels();
}
