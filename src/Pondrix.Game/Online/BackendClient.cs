using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Online;

/// <summary>
/// The backend client: one routine per signed request, each with its own copies of what it sends.
/// A routine tests its guard when it starts and then sends nothing and tells nobody if it fails.
/// Answers are looked at on the main thread when the routine resumes, and those about a player
/// are dropped once another one (or nobody) is signed in.
/// </summary>
/// <remarks>
/// The routines run on the online component, so they stop with it; the player, the friends and
/// the podium index the answers go into are the online component's.
/// </remarks>
public sealed class BackendClient
{
    private const string SaveUserInfoUrl = "saveuserinfo";
    private const string SaveFriendsInfoUrl = "savefriendsinfo";
    private const string SaveLevelScoreUrl = "savelevelscoreinfo";
    private const string SaveHighestLevelUrl = "savehighestlevel";
    private const string QueryMyHLevelUrl = "querymyhl";
    private const string QueryFriendsHLevelsUrl = "queryfriendshl";
    private const string QueryMyScoreUrl = "querymyscore";
    private const string QueryFriendsScoresUrl = "queryfriendsscores";
    private const string SaveBalanceUrl = "savebalance";
    private const string QueryBalanceUrl = "querybalance";
    private const string PingUrl = "ping";

    private readonly UserManager users;

    /// <summary>Backend base URL; every endpoint's URL is this followed directly by its name. Empty switches the backend off.</summary>
    private string baseUrlStr;

    /// <summary>Key of the request signatures; null (a missing or unusable key) switches the backend off.</summary>
    private byte[]? secret;

    public BackendClient(UserManager users, BackendSettings settings)
    {
        this.users = users;
        baseUrlStr = settings.BaseUrl;
        secret = settings.SigningKey;
    }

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

    private FBFriend? Me => users.Me;
    private Dictionary<string, FBFriend> Friends => users.KnownUsers;
    private PodiumManager PodiumManager => users.PodiumManager;
    private IHttpClient Http => users.Http;
    private string DeviceId => users.DeviceId;

    private const int FriendsHighestLevelsPage = 20;
    private const int LevelPodiumPage = 20;
    private const int WorldOrEpisodePodiumPage = 5;

    private static readonly IReadOnlyDictionary<string, string> JsonHeaders =
        new Dictionary<string, string> { ["Content-Type"] = "application/json" };

    /// <summary>Uploads a level's result; on success the player's own podium record follows.</summary>
    public void SaveLevelScore(LevelItem level) => StartRequest(SaveLevelScoreWWW(level));

    /// <summary>Reports the highest level reached after <paramref name="delayed"/> seconds of real time.</summary>
    public void SaveHighestLevel(LevelItem level, float delayed) =>
        users.Host.Delayed.After(delayed, () => SaveHighestLevelInt(level), users);

    public void SaveHighestLevelInt(LevelItem level) => StartRequest(SaveHighestLevelWWW(level));

    /// <summary>Fetches the player's stored result of a level into the local scores file.</summary>
    public void GetMyScore(int world, int episode, int level) =>
        StartRequest(GetMyScoreWithWWWToSave(new SimpleLevelItem(world, episode, level)));

    /// <summary>Loads a podium: the player's own score and the friends' scores, asked together.</summary>
    public void GetFriendsScores(int world, int episode, int level)
    {
        StartRequest(GetMyScoreWithWWW(new SimpleLevelItem(world, episode, level)));
        StartRequest(GetFBFriendsScoresWithWWW(new SimpleLevelItem(world, episode, level), 0));
    }

    /// <summary>Asks for the player's and the friends' highest levels; the player's answer completes the login.</summary>
    public void GetHighestLevels()
    {
        myHighestLevelAnswered = friendsHighestLevelsLoaded = false;
        StartRequest(GetMyHighestLevelWithWWW());
        StartRequest(GetFriendsHLevelsWithWWW(0));
    }

    // The menus show the friends' pictures once both answers of a login are in, so that the login
    // has completed (or failed) first, whichever of the two answers came first.
    private bool myHighestLevelAnswered;
    private bool friendsHighestLevelsLoaded;

    private void HighestLevelsArrived()
    {
        if (myHighestLevelAnswered && friendsHighestLevelsLoaded) users.Host.Delayed.After(1f, users.UpdateMainMenuHighestLevels, users);
    }

    public void SaveUserInfoWithWWW() => StartRequest(SaveUserInfoWWW());

    public void SaveFriendsInfoWithWWW(List<FBFriend> newFriends) => StartRequest(SaveFriendsInfoWWW(newFriends));

    /// <summary>
    /// Sends a balance record. Records go one at a time: two in flight may reach the backend in
    /// either order and leave the older balance stored, so while one is out only the newest
    /// record waits, and it goes when the answer is in.
    /// </summary>
    public void SaveBalance(int balance, int lastUnlockedEpisode)
    {
        if (balanceSaveInFlight)
        {
            queuedBalanceSave = (balance, lastUnlockedEpisode);
            return;
        }
        StartRequest(SaveBalanceInOrder(balance, lastUnlockedEpisode));
    }

    private bool balanceSaveInFlight;
    private (int Balance, int Unlocked)? queuedBalanceSave;

    private IEnumerator SaveBalanceInOrder(int balance, int lastUnlockedEpisode)
    {
        balanceSaveInFlight = true;
        try { yield return SaveBalanceWithWWW(balance, lastUnlockedEpisode); }
        finally { balanceSaveInFlight = false; }
        if (queuedBalanceSave is not { } next) yield break;
        queuedBalanceSave = null;
        SaveBalance(next.Balance, next.Unlocked);
    }

    public void QueryBalance() => StartRequest(QueryBalanceWithWWW());

    public void Ping() => StartRequest(PingWithWWW());

    /// <summary>The signature of a message: HMAC-SHA256 under the shared key, as 64 lowercase hex digits.</summary>
    public string ComputeHash(string input)
    {
        if (secret == null) throw new InvalidOperationException("There is no usable signing key.");
        return Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(input ?? "")));
    }

    /// <summary>The friends' short forms as one JSON array text, in list order ("[]" for none).</summary>
    public static string SerializeFriends(IEnumerable<FBFriend> list) =>
        "[" + string.Join(",", list.Select(f => f.SerializeToJson(false))) + "]";

    // ---- requests about the logged-in user (1 to 8) ----

    internal IEnumerator SaveUserInfoWWW()
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id, name = user.Name, email = user.Email;
        var body = new BackendBody().Add("id", id).Add("name", name).Add("email", email)
            .Add("hash", ComputeHash(id + name + email));
        var request = Post(SaveUserInfoUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null) BackendWarning("Error - saveUserInfoWWW: ", request);
    }

    internal IEnumerator SaveFriendsInfoWWW(List<FBFriend> newFriends)
    {
        if (!UserGuard(out var user)) yield break;
        var friendsText = SerializeFriends(newFriends);
        var body = new BackendBody().Add("id", user.Id).Add("friends", friendsText).Add("hash", ComputeHash(friendsText));
        var request = Post(SaveFriendsInfoUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null) BackendWarning("Error - saveFriendsInfoWWW: ", request);
    }

    internal IEnumerator SaveLevelScoreWWW(LevelItem level)
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id;
        int world = level.World, episode = level.Episode, number = level.Number;
        int stars = level.Stars, score = level.Score, tries = level.Tries, hits = level.Hits;
        var body = new BackendBody().Add("id", id).Add("world", world).Add("episode", episode).Add("level", number)
            .Add("score", score).Add("stars", stars).Add("tries", tries).Add("hits", hits)
            .Add("hash", ComputeHash(Message("{0}{1}{2}{3}{4}{5}{6}{7}", id, world, episode, number, score, stars, tries, hits)));
        var request = Post(SaveLevelScoreUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null)
        {
            BackendWarning("Error - saveLevelScoreWWW: ", request);
            yield break;
        }
        if (IsStillLoggedInAs(id))
            PodiumManager.AddFriendScore(id, world, episode, number, score, stars, tries, hits);
    }

    internal IEnumerator SaveHighestLevelWWW(LevelItem level)
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id;
        int world = level.World, episode = level.Episode, number = level.Number;
        var body = new BackendBody().Add("id", id).Add("world", world).Add("episode", episode).Add("level", number)
            .Add("hash", ComputeHash(Message("{0}{1}{2}{3}", id, world, episode, number)));
        var request = Post(SaveHighestLevelUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null) BackendWarning("Error - saveHighestLevelWWW: ", request);
    }

    internal IEnumerator GetMyHighestLevelWithWWW()
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id;
        var request = Post(QueryMyHLevelUrl, new BackendBody().Add("id", id));
        yield return request;
        Reachability.Note(request);
        if (request.Error != null)
        {
            BackendWarning("Error getting my hl: ", request);
            if (!IsStillLoggedInAs(id)) yield break;
            users.Host.Game().Login?.LoginError(request.Error);
            myHighestLevelAnswered = true;
            HighestLevelsArrived();
            yield break;
        }
        if (!IsStillLoggedInAs(id)) yield break;
        // An answer that is not an object reads as level 0 of world 0, and the login still completes.
        var answer = BackendAnswer.ParseObject(request.Text);
        PodiumManager.AddFriendHighestLevel(id, BackendAnswer.IntOrDefault(answer, "world"),
            BackendAnswer.IntOrDefault(answer, "episode"), BackendAnswer.IntOrDefault(answer, "level"));
        users.Host.Game().Login?.LoginCompleted();
        myHighestLevelAnswered = true;
        HighestLevelsArrived();
    }

    internal IEnumerator GetFriendsHLevelsWithWWW(int offset)
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id;
        var body = new BackendBody().Add("id", id).Add("limit", FriendsHighestLevelsPage).Add("offset", offset);
        var request = Post(QueryFriendsHLevelsUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null)
        {
            BackendWarning("Error getting friends hl: ", request);
            yield break;
        }
        if (!IsStillLoggedInAs(id) || BackendAnswer.ParseObject(request.Text) is not { } answer) yield break;
        foreach (var item in BackendAnswer.Items(answer, "items"))
        {
            var friendId = BackendAnswer.StringOrDefault(item, "friendId");
            if (!Friends.ContainsKey(friendId)) continue;
            PodiumManager.AddFriendHighestLevel(friendId, BackendAnswer.IntOrDefault(item, "world"),
                BackendAnswer.IntOrDefault(item, "episode"), BackendAnswer.IntOrDefault(item, "level"));
        }
        int nextPage = NextPageAfter(answer, offset, "Error getting friends hl: ");
        if (nextPage > 0) StartRequest(GetFriendsHLevelsWithWWW(nextPage));
        else
        {
            friendsHighestLevelsLoaded = true;
            HighestLevelsArrived();
        }
    }

    internal IEnumerator GetMyScoreWithWWW(SimpleLevelItem sli) => QueryMyScore(sli, (id, answer) =>
    {
        PodiumManager.AddFriendScore(id, sli.World, sli.Episode, sli.Level,
            BackendAnswer.IntOrDefault(answer, "score"), BackendAnswer.IntOrDefault(answer, "stars"),
            BackendAnswer.IntOrDefault(answer, "tries"), BackendAnswer.IntOrDefault(answer, "hits"));
        users.Host.Game().ScoreViews?.FillPodiumPanel(users.WorldPodium, users.EpisodePodium, users.LevelPodium);
    });

    internal IEnumerator GetMyScoreWithWWWToSave(SimpleLevelItem sli) => QueryMyScore(sli, (_, answer) =>
    {
        // The backend's copy is kept locally as it stands; sending it back would be an echo.
        CatalogueStore.Of(users.Host).SaveLevelScore(sli,
            BackendAnswer.IntOrDefault(answer, "score"), BackendAnswer.IntOrDefault(answer, "stars"),
            BackendAnswer.IntOrDefault(answer, "tries"), BackendAnswer.IntOrDefault(answer, "hits"), false);
    });

    private IEnumerator QueryMyScore(SimpleLevelItem sli, Action<string, JsonElement> onAnswer)
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id;
        var body = new BackendBody().Add("id", id).Add("world", sli.World).Add("episode", sli.Episode).Add("level", sli.Level);
        var request = Post(QueryMyScoreUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null)
        {
            BackendWarning("Error getting my score: ", request);
            yield break;
        }
        if (IsStillLoggedInAs(id) && BackendAnswer.ParseObject(request.Text) is { } answer)
            onAnswer(id, answer);
    }

    internal IEnumerator GetFBFriendsScoresWithWWW(SimpleLevelItem sli, int offset)
    {
        if (!UserGuard(out var user)) yield break;
        string id = user.Id;
        int limit = sli.Level != 0 && sli.Episode != 0 ? LevelPodiumPage : WorldOrEpisodePodiumPage;
        var body = new BackendBody().Add("id", id).Add("world", sli.World).Add("episode", sli.Episode).Add("level", sli.Level)
            .Add("limit", limit).Add("offset", offset);
        var request = Post(QueryFriendsScoresUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null)
        {
            BackendWarning("Error getting friends scores: ", request);
            yield break;
        }
        if (!IsStillLoggedInAs(id)) yield break;
        if (BackendAnswer.ParseObject(request.Text) is { } answer)
        {
            foreach (var item in BackendAnswer.Items(answer, "items"))
            {
                var friendId = BackendAnswer.StringOrDefault(item, "friendId");
                if (!Friends.ContainsKey(friendId)) continue;
                PodiumManager.AddFriendScore(friendId, sli.World, sli.Episode, sli.Level,
                    BackendAnswer.IntOrDefault(item, "score"), BackendAnswer.IntOrDefault(item, "stars"),
                    BackendAnswer.IntOrDefault(item, "tries"), BackendAnswer.IntOrDefault(item, "hits"));
            }
            int nextPage = NextPageAfter(answer, offset, "Error getting friends scores: ");
            if (nextPage > 0)
            {
                // The last page repaints; this one hands over.
                StartRequest(GetFBFriendsScoresWithWWW(sli, nextPage));
                yield break;
            }
            PodiumManager.SetLoaded(sli.World, sli.Episode, sli.Level);
        }
        users.Host.Game().ScoreViews?.FillPodiumPanel(users.WorldPodium, users.EpisodePodium, users.LevelPodium);
    }

    // ---- requests about the device (9 to 11): they go out without a login too ----

    internal IEnumerator SaveBalanceWithWWW(int balance, int lastUnlockedEpisode)
    {
        if (!ServiceGuard()) yield break;
        string device = DeviceId, userId = BalanceUserId();
        var body = new BackendBody().Add("id", device).Add("userId", userId).Add("balance", balance).Add("unlocked", lastUnlockedEpisode)
            .Add("hash", ComputeHash(Message("{0}{1}{2}{3}", device, userId, balance, lastUnlockedEpisode)));
        var request = Post(SaveBalanceUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null) users.Host.Game().WalletBackend?.SaveBalanceResultError(request.Error);
        else users.Host.Game().WalletBackend?.SaveBalanceResultOK(balance, lastUnlockedEpisode);
    }

    internal IEnumerator QueryBalanceWithWWW()
    {
        if (!ServiceGuard()) yield break;
        var body = new BackendBody().Add("id", DeviceId).Add("userId", BalanceUserId());
        var request = Post(QueryBalanceUrl, body);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null)
        {
            users.Host.Game().WalletBackend?.QueryBalanceResultError(request.Error);
            yield break;
        }
        var answer = BackendAnswer.ParseObject(request.Text);
        users.Host.Game().WalletBackend?.QueryBalanceResultOK(BackendAnswer.IntOrDefault(answer, "balance"), BackendAnswer.IntOrDefault(answer, "unlocked"));
    }

    internal IEnumerator PingWithWWW()
    {
        if (!ServiceGuard()) yield break;
        var request = Http.Get(baseUrlStr + PingUrl);
        yield return request;
        Reachability.Note(request);
        if (request.Error != null) users.Host.Game().WalletBackend?.PingError(request.Error);
        else users.Host.Game().WalletBackend?.PingOK();
    }

    // ---- shared steps ----

    /// <summary>Requests about the player need a real login (not the placeholder "me") and a usable backend.</summary>
    private bool UserGuard(out FBFriend user)
    {
        user = Me!;
        return Me != null && Me.Id != "me" && ServiceGuard();
    }

    private bool ServiceGuard() => baseUrlStr.Length > 0 && secret != null;

    /// <summary>
    /// True when the user a request was made for is still the one logged in. An answer that
    /// arrives after a logout, or after another player logged in, is dropped.
    /// </summary>
    private bool IsStillLoggedInAs(string id) => Me != null && Me.Id == id;

    /// <summary>
    /// The offset of the page after this one, or 0 when this was the last. A next page that does
    /// not lie beyond this one would have the chain ask for the same pages for ever, so it ends the
    /// chain too.
    /// </summary>
    private static int NextPageAfter(JsonElement answer, int offset, string warningPrefix)
    {
        int nextPage = BackendAnswer.IntOrDefault(answer, "nextpage");
        if (nextPage <= 0) return 0;
        if (nextPage > offset) return nextPage;
        Log.Warning(warningPrefix + $"the page after offset {offset} is said to start at {nextPage}; paging stops");
        return 0;
    }

    private string BalanceUserId() => Me == null || Me.Id == "me" ? "" : Me.Id;

    /// <summary>Whether the backend answers; every request's outcome goes into it.</summary>
    public BackendReachability Reachability => reachability ??= new BackendReachability(() => baseUrlStr);

    private BackendReachability? reachability;

    /// <summary>True while the backend's last request got no answer at all.</summary>
    public bool IsBackendLost => reachability?.IsLost ?? false;

    // An endpoint's warning, unless it only repeats that the backend is not there.
    private void BackendWarning(string prefix, HttpOperation request)
    {
        if (Reachability.IsWorthLogging(request)) Log.Warning(prefix + request.Error);
    }

    private HttpOperation Post(string endpoint, BackendBody body) => Http.Post(baseUrlStr + endpoint, body.ToUtf8(), JsonHeaders);

    private void StartRequest(IEnumerator routine) => users.Send(routine);

    private static string Message(string format, params object[] parts) => string.Format(CultureInfo.InvariantCulture, format, parts);
}
