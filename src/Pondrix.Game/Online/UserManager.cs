using System.Collections;
using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Engine.Scenes;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

/// <summary>
/// The online services: the player and the friends known to the game, the friends' scores index
/// and the social network's client. One instance lives across every scene load; a copy brought by
/// a reloaded scene removes itself.
/// </summary>
/// <remarks>
/// The work is done by <see cref="BackendClient"/> (the signed backend requests),
/// <see cref="SignIn"/> (the sign-in, the profile and the friends), <see cref="Sharing"/> and
/// <see cref="Invitations"/>; they run their requests here, so they stop with this component.
/// This class keeps the operations the rest of the game and the scene call.
/// </remarks>
public sealed class UserManager : Component, IBackendScores, IPlayerHighestLevel, ISocialSharing, ISocialSession
{

    /// <summary>Every known user by id: the player and the friends who play.</summary>
    internal readonly Dictionary<string, FBFriend> KnownUsers = new();

    /// <summary>Address of the podium panel that is open; score answers repaint this one.</summary>
    internal int WorldPodium, EpisodePodium, LevelPodium;

    private string? deviceId;

    public UserManager()
    {
        // The build's settings, so the client works as configured before the game flow takes over.
        Backend = new BackendClient(this, BackendSettings.Of(GameConfiguration.ForThisProcess));
        Invitations = new Invitations(this);
        SignIn = new SignIn(this);
        Shares = new Sharing(this);
    }

    /// <summary>The social sign-in, the player's profile and the friends who play.</summary>
    public SignIn SignIn { get; }

    /// <summary>The people who could be invited and the invitation.</summary>
    public Invitations Invitations { get; }

    /// <summary>Shares on the feed and the app requests to friends.</summary>
    public Sharing Shares { get; }

    /// <summary>The backend client: the signed requests about the player, the friends and the device's balance.</summary>
    public BackendClient Backend { get; }

    public string BaseUrl
    {
        get => Backend.BaseUrl;
        set => Backend.BaseUrl = value;
    }

    /// <summary>The 20-byte signing key shared with the backend. Any other length switches the backend off.</summary>
    public byte[] Secret
    {
        set => Backend.Secret = value;
    }

    /// <summary>False while a missing or unusable signing key keeps every request from being sent.</summary>
    public bool HasSigningKey => Backend.HasSigningKey;

    /// <summary>Whether the backend answers; every request's outcome goes into it.</summary>
    public BackendReachability Reachability => Backend.Reachability;

    /// <summary>True while the backend's last request got no answer at all.</summary>
    public bool IsBackendLost => Backend.IsBackendLost;

    /// <summary>The logged-in player's id, or null.</summary>
    public string? MeId => Me?.Id;

    /// <summary>The logged-in player, or null.</summary>
    public FBFriend? Me { get; internal set; }

    public IReadOnlyDictionary<string, FBFriend> Friends => KnownUsers;

    /// <summary>The friends' scores index, kept for the whole run.</summary>
    public PodiumManager PodiumManager { get; } = new();

    /// <summary>The HTTP client the requests go through.</summary>
    public IHttpClient Http { get; set; } = HttpService.Shared;

    /// <summary>The device's unique identifier, which keys the coin balance; read from the data folder on first use.</summary>
    public string DeviceId
    {
        get => deviceId ??= DeviceIdentity.Read(Host.Folders.DataDir);
        set => deviceId = value;
    }

    protected override void Awake()
    {
        if (!Host.Game().Claim(this)) return;
        PodiumManager.Friends = KnownUsers;
        Host.Game().Register(this);
        foreach (var problem in BackendSettings.Of(GameConfiguration.ForThisProcess).Problems) Log.Error(problem);
    }

    protected override void OnDestroy()
    {
        if (!Host.Game().Holds(this)) return;
        SignIn.Dispose();
        Host.Game().Unclaim(this);
        Host.Game().Release(this);
    }

    /// <summary>
    /// The player's highest level as the backend last reported it (all 0 when none is known, or
    /// when nobody is logged in).
    /// </summary>
    public LevelScore GetMyLatestLevel() => Me == null ? new LevelScore() : PodiumManager.GetFriendHighestLevel(Me.Id);

    SimpleLevelItem IPlayerHighestLevel.GetMyLatestLevel()
    {
        var latest = GetMyLatestLevel();
        return new SimpleLevelItem(latest.World, latest.Episode, latest.Level);
    }

    /// <summary>
    /// Asks for the podium of (world, 0, 0), (world, episode, 0) or (world, episode, level); the
    /// score views draw it from the index now when it is loaded, else when the answers are in.
    /// </summary>
    public void RequestPodium(int world, int episode, int level)
    {
        WorldPodium = world;
        EpisodePodium = episode;
        LevelPodium = level;
        if (PodiumManager.IsLoaded(world, episode, level)) Host.Game().ScoreViews?.FillPodiumPanel(world, episode, level);
        else GetFriendsScores(world, episode, level);
    }

    /// <summary>Redraws the friends' pictures of the level browser (the score views do the drawing).</summary>
    public void UpdateMainMenuHighestLevels() => Host.Game().ScoreViews?.UpdateMainMenuHighestLevels();

    // ----- the social network -----

    /// <summary>Raised with the player's picture, or null when there is none (logged out).</summary>
    public event Action<byte[]?> OnProfilePictureChangedEvent = delegate { };

    /// <summary>People who can be invited, by invitation id.</summary>
    internal readonly Dictionary<string, FBFriend> InvitableFriendsById = new();

    internal bool InvitableFriendsLoaded;

    private SocialClient? social;

    /// <summary>The social network's client; it follows <see cref="Http"/> unless given its own.</summary>
    public SocialClient Social => social ??= new SocialClient(Http);

    /// <summary>The Graph host's base URL; friends' picture addresses are built on it.</summary>
    public string GraphUrl
    {
        get => Social.GraphUrl;
        set => Social.GraphUrl = value;
    }

    public bool IsFBLoggedIn => social?.IsLoggedIn ?? false;

    public bool IsLoggedIn => IsFBLoggedIn;

    public IReadOnlyDictionary<string, FBFriend> InvitableFriends => InvitableFriendsById;

    public void LogInWithFB() => SignIn.LogIn();
    public void LogIn() => SignIn.LogIn();

    /// <summary>Reloads the player and the friends of the current session.</summary>
    public void RetrieveLogonInfo() => SignIn.RetrieveLogonInfo();

    public void LogOut() => SignIn.LogOut();

    /// <summary>A sign-in has been opened in the browser and has not come back.</summary>
    internal bool LogonInProgress => SignIn.LogonInProgress;

    internal void RaiseProfilePictureChanged(byte[]? picture) => OnProfilePictureChangedEvent(picture);

    /// <summary>A Graph GET whose answer goes to <paramref name="callback"/> while the same player is logged in.</summary>
    internal void Graph(string pathOrUrl, Action<GraphResult> callback) => StartRequest(GraphRoutine(pathOrUrl, callback));

    /// <summary>A Graph POST whose answer goes to <paramref name="callback"/> while the same player is logged in.</summary>
    internal IEnumerator PostToSocial(string path, string body, Action<GraphResult> callback)
    {
        var player = Me;
        var request = Social.PostJson(path, body);
        yield return request;
        if (Me != player) yield break;
        callback(SocialClient.ResultOf(request));
    }

    /// <summary>Downloads a person's picture into their record.</summary>
    internal IEnumerator GetFriendPicture(FBFriend friend) => GetFriendPictureUrl(friend);

    private IEnumerator GraphRoutine(string pathOrUrl, Action<GraphResult> callback)
    {
        var player = Me;
        var request = Social.Get(pathOrUrl);
        yield return request;
        if (Me != player) yield break;
        callback(SocialClient.ResultOf(request));
    }

    internal static string Text(JsonElement? element, string name) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? "" : "";

    private IEnumerator GetFriendPictureUrl(FBFriend friend)
    {
        if (friend.PictureURL.Length == 0)
        {
            friend.Picture = ProfilePictures.Default(Host.Resources);
            yield break;
        }
        var download = Social.Get(friend.PictureURL);
        yield return download;
        friend.Picture = ProfilePictures.From(download, Host.Resources);
    }

    // ----- getting the social network ready -----
    // Its addresses are read from the settings (their problems logged) once, when the main scene
    // has loaded or when a share needs them first. It completes on a later frame, as a network's
    // client would, so a share asked for meanwhile is run once it is done.

    private const string MainSceneName = "MainScene";

    private bool socialInitialising;

    /// <summary>True once the social network's settings have been read.</summary>
    public bool IsSocialInitialised { get; private set; }

    protected override void OnEnable()
    {
        if (Host is { } host) host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        // A routine ends with its component's activity; the next request starts a new one.
        socialInitialising = false;
        if (Host is { } host) host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!Host.Game().Holds(this) || IsSocialInitialised) return;
        if (Host?.Scenes.ActiveSceneName == MainSceneName) InitialiseSocial();
    }

    /// <summary>Starts the initialisation unless it is running or done; <see cref="FbSetInit"/> follows it.</summary>
    internal void InitialiseSocial()
    {
        if (IsSocialInitialised || socialInitialising) return;
        if (IsDestroyed || !GameObject.IsLive || !GameObject.ActiveInHierarchy) return;
        socialInitialising = true;
        StartRoutine(InitialiseSocialRoutine());
    }

    private IEnumerator InitialiseSocialRoutine()
    {
        yield return null;
        foreach (var problem in SocialSettings.Of(GameConfiguration.ForThisProcess).Problems) Log.Warning(problem);
        socialInitialising = false;
        IsSocialInitialised = true;
        FbSetInit();
    }

    /// <summary>The initialisation is done: a share that waited for it goes out now.</summary>
    private void FbSetInit() => Shares.SocialReady();

    // ----- shares and app requests -----

    public void ShareApp(Action<string?>? finished = null) => Shares.ShareApp(finished);
    public void ShareLevel(LevelItem levelItem, Action<string?>? finished = null) => Shares.ShareLevel(levelItem, finished);
    public void AskForHelp(LevelItem levelItem) => Shares.AskForHelp(levelItem);
    public void InviteResponse(string toId) => Shares.InviteResponse(toId);
    public void AskForHelpResponse(string toId, int level, int episode, int world, string xmldata) =>
        Shares.AskForHelpResponse(toId, level, episode, world, xmldata);

    // ----- invitations -----

    /// <summary>Raised when the picture of one of the people who could be invited has arrived.</summary>
    public event Action? InvitableFriendPictureArrived
    {
        add => Invitations.InvitableFriendPictureArrived += value;
        remove => Invitations.InvitableFriendPictureArrived -= value;
    }

    /// <summary>Raised with the number of people an invitation reached.</summary>
    public event Action<int>? InvitationSent
    {
        add => Invitations.InvitationSent += value;
        remove => Invitations.InvitationSent -= value;
    }

    public void LoadInvitableFriends() => Invitations.LoadInvitableFriends();
    public void SearchInvitableFriends() => Invitations.SearchInvitableFriends();
    public void Invite(IReadOnlyList<string> recipients) => Invitations.Invite(recipients);

    // ----- the backend's requests -----

    public void SaveLevelScore(LevelItem level) => Backend.SaveLevelScore(level);
    public void SaveHighestLevel(LevelItem level, float delayed) => Backend.SaveHighestLevel(level, delayed);
    public void SaveHighestLevelInt(LevelItem level) => Backend.SaveHighestLevelInt(level);
    public void GetMyScore(int world, int episode, int level) => Backend.GetMyScore(world, episode, level);
    public void GetFriendsScores(int world, int episode, int level) => Backend.GetFriendsScores(world, episode, level);
    public void GetHighestLevels() => Backend.GetHighestLevels();
    public void SaveUserInfoWithWWW() => Backend.SaveUserInfoWithWWW();
    public void SaveFriendsInfoWithWWW(List<FBFriend> newFriends) => Backend.SaveFriendsInfoWithWWW(newFriends);
    public void SaveBalance(int balance, int lastUnlockedEpisode) => Backend.SaveBalance(balance, lastUnlockedEpisode);
    public void QueryBalance() => Backend.QueryBalance();
    public void Ping() => Backend.Ping();
    public string ComputeHash(string input) => Backend.ComputeHash(input);
    public static string SerializeFriends(IEnumerable<FBFriend> list) => BackendClient.SerializeFriends(list);

    /// <summary>Runs a request's routine on this component, so it ends with it.</summary>
    internal void Send(IEnumerator routine) => StartRequest(routine);

    private void StartRequest(IEnumerator routine)
    {
        // Only the live, active instance sends: a removed duplicate or a torn-down object has no say.
        if (IsDestroyed || !GameObject.IsLive || !GameObject.ActiveInHierarchy) return;
        StartRoutine(routine);
    }
}
