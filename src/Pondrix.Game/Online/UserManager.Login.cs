using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Texts;

namespace Pondrix.Game.Online;

// The social login: the sign-in in the browser, the player's profile, the friends who play page by
// page (each page handed to the backend), the received app requests, and the highest levels whose
// answer completes the login. Every answer is looked at on the main thread and dropped when the
// player it was asked for is no longer the one logged in.
public sealed partial class UserManager : ISocialSession
{
    private const int FriendsPage = 100;
    private const string FriendsPath = "/me/friends?fields=id,name&limit={0}&offset={1}";

    /// <summary>Raised with the player's picture, or null when there is none (logged out).</summary>
    public static event Action<byte[]?> OnProfilePictureChangedEvent = delegate { };

    /// <summary>People who can be invited, by invitation id.</summary>
    internal readonly Dictionary<string, FBFriend> invitableFriends = new();

    internal bool invitableFriendsLoaded;
    internal bool showingInvitableFriends;

    /// <summary>A sign-in has been opened in the browser and has not come back.</summary>
    internal bool logonInProgress;

    private SocialClient? social;
    private LoopbackSignIn? signIn;

    /// <summary>The social network's client; it follows <see cref="Http"/> unless given its own.</summary>
    public SocialClient Social => social ??= new SocialClient(Http);

    /// <summary>The Graph host's base URL; friends' picture addresses are built on it.</summary>
    public string GraphUrl
    {
        get => Social.GraphUrl;
        set
        {
            Social.GraphUrl = value;
            FBFriend.GraphApiBaseUrl = Social.GraphUrl;
        }
    }

    public bool IsFBLoggedIn => social?.IsLoggedIn ?? false;

    public bool IsLoggedIn => IsFBLoggedIn;

    public IReadOnlyDictionary<string, FBFriend> InvitableFriends => invitableFriends;


    public void LogInWithFB() => logInInternal();

    public void LogIn() => logInInternal();

    /// <summary>Reloads the player and the friends of the current session.</summary>
    public void RetrieveLogonInfo() => fbLoggedOn();

    private void logInInternal()
    {
        if (!IsFBLoggedIn && !logonInProgress)
        {
            logonInProgress = true;
            fbLogIn();
        }
        if (!IsFBLoggedIn) return;
        if (me == null)
        {
            fbLoggedOn();
            return;
        }
        updateProfileToScreen();
        Host.Delayed.After(1f, UpdateMainMenuHighestLevels, this);
        Services.Login?.LoginCompleted();
    }

    private void fbLogIn()
    {
        Social.Http = Http;
        try
        {
            signIn = LoopbackSignIn.Start(Social, MenusLanguage.Current);
        }
        catch (Exception e) when (e is HttpListenerException or SocketException)
        {
            Log.Warning("The sign-in could not listen for the browser: " + e.Message);
            logonInProgress = false;
            Services.Login?.LoginError(LoginTexts.CannotWaitForBrowser.In(MenusLanguage.Current));
            return;
        }
        var address = signIn.AuthorizeUrl;
        var opening = Services.Find<IDeviceServices>()?.OpenUrlChecked(address) ?? Task.FromResult(false);
        bool browserAsked = !opening.IsCompleted || opening.Result;
        // The opener may start and still show nothing (a browser that refuses to run), so the
        // address stays at hand in the game, with a copy button, until the sign-in ends.
        if (Services.Find<ISignInAddressView>() is { } view) view.ShowSignInAddress(address, browserAsked);
        else if (!browserAsked) Services.Menus?.ShowQuickMessage(LoginTexts.OpenAddressToLogIn.Format(MenusLanguage.Current, address));
        Log.Info(browserAsked
            ? "The sign-in page was handed to the browser; if none came up, open: " + address
            : "Log in by opening this address in a browser: " + address);
        if (!opening.IsCompleted) startRequest(tellIfNoBrowser(opening, signIn));
        startRequest(waitForSignIn(signIn));
    }

    /// <summary>Once the system's opener has answered: when it found no browser, the panel says so while the sign-in still waits.</summary>
    private IEnumerator tellIfNoBrowser(Task<bool> opening, LoopbackSignIn pending)
    {
        while (!opening.IsCompleted) yield return null;
        if (opening.IsCompletedSuccessfully && opening.Result || signIn != pending) yield break;
        Log.Info("No browser came up for the sign-in; open: " + pending.AuthorizeUrl);
        Services.Find<ISignInAddressView>()?.ShowSignInAddress(pending.AuthorizeUrl, browserAsked: false);
    }

    private IEnumerator waitForSignIn(LoopbackSignIn pending)
    {
        while (!pending.Outcome.IsCompleted) yield return null;
        var outcome = pending.Outcome.Result;
        pending.Dispose();
        if (signIn != pending) yield break;
        Services.Find<ISignInAddressView>()?.HideSignInAddress();
        signIn = null;
        // Taken on here, so the player counts as logged in from the very step that loads them.
        if (outcome.Session is { } session) Social.Adopt(session);
        fbLoginCallback(outcome);
    }

    private void fbLoginCallback(SignInOutcome outcome)
    {
        if (IsFBLoggedIn)
        {
            fbLoggedOn();
            Services.Find<IAnalytics>()?.CustomEvent("SocialMediaConnect", new Dictionary<string, object> { ["network"] = "Facebook" });
            return;
        }
        if (outcome.Problem != null) Services.Login?.LoginError(outcome.ErrorIn(MenusLanguage.Current));
        else Services.Login?.LoginCanceled();
        logonInProgress = false;
    }

    private void fbLoggedOn()
    {
        if (!IsFBLoggedIn) return;
        Services.Login?.LoginInProcess();
        // Cleared in place: the podium index holds the same map.
        friends.Clear();
        invitableFriends.Clear();
        podiumManager.Clear();
        logonInProgress = false;
        me = new FBFriend { fbId = Social.UserId, Name = "me" };
        friends[me.id] = me;
        graph("/me?fields=name,email", fbUserInfoAPICallback);
    }

    private void fbUserInfoAPICallback(GraphResult result)
    {
        if (result.Failed)
        {
            Log.Warning("fbUserInfoAPICallback: " + result.Error);
            LogOut();
            return;
        }
        if (me == null) return;
        me.Email = text(result.Json, "email");
        me.Name = text(result.Json, "name");
        updateProfileToScreen();
        saveUserInfoWithWWW();
        var first = string.Format(System.Globalization.CultureInfo.InvariantCulture, FriendsPath, FriendsPage, 0);
        var requested = new HashSet<string>(StringComparer.Ordinal) { Social.AddressOf(first) };
        graph(first, page => fbFriendListAPICallback(page, requested));
    }

    /// <param name="requested">Every page address asked for so far in this login, so a repeated "next" ends the paging.</param>
    private void fbFriendListAPICallback(GraphResult result, HashSet<string> requested)
    {
        if (result.Failed)
        {
            // Finish with the friends known so far rather than leave the login hanging.
            Log.Warning("fbFriendListAPICallback: " + result.Error + "; the login goes on with the friends loaded so far");
            afterLastFriendsPage();
            return;
        }
        if (result.Json is { } answer && answer.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
        {
            var newFriends = new List<FBFriend>();
            foreach (var entry in data.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) continue;
                var id = text(entry, "id");
                if (id.Length == 0 || friends.ContainsKey(id)) continue;
                var friend = new FBFriend { fbId = id, Name = text(entry, "name") };
                friends[id] = friend;
                newFriends.Add(friend);
            }
            saveFriendsInfoWithWWW(newFriends);
        }
        var next = result.Json is { } page && page.TryGetProperty("paging", out var paging) && paging.ValueKind == JsonValueKind.Object
            ? text(paging, "next") : "";
        if (next.Length > 0)
        {
            if (requested.Add(Social.AddressOf(next)))
            {
                graph(next, nextPage => fbFriendListAPICallback(nextPage, requested));
                getFriendsPicture();
                return;
            }
            Log.Warning("fbFriendListAPICallback: the next page repeats an earlier one; paging stops");
        }
        afterLastFriendsPage();
    }

    private void afterLastFriendsPage()
    {
        graph("/me/apprequests", fbGetAppRequestsCallback);
        getHighestLevels();
        getFriendsPicture();
    }

    /// <summary>Reads the received app requests and deletes each one.</summary>
    public void fbGetAppRequestsCallback(GraphResult result)
    {
        if (result.Failed)
        {
            Log.Warning("FBGetAppRequestsCallback: " + result.Error);
            return;
        }
        if (result.Json is not { } answer || !answer.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return;
        foreach (var request in data.EnumerateArray())
        {
            var id = request.ValueKind == JsonValueKind.Object ? text(request, "id") : "";
            // The id becomes part of a path: one that could step elsewhere is not followed.
            if (id.Length == 0 || id.IndexOfAny(['/', '?', '#', '&']) >= 0)
            {
                Log.Warning($"FBGetAppRequestsCallback: the request id \"{id}\" is not usable; it is left alone");
                continue;
            }
            Social.Get("/" + Uri.EscapeDataString(id) + "?method=delete");
        }
    }

    private void getFriendsPicture()
    {
        foreach (var friend in friends.Values)
            if (friend.PictureURL.Length > 0 && friend.picture == null) startRequest(getFriendPictureUrl(friend));
    }

    private IEnumerator getFriendPictureUrl(FBFriend friend)
    {
        if (friend.PictureURL.Length == 0)
        {
            friend.picture = ProfilePictures.Default(Host.Resources);
            yield break;
        }
        var download = Social.Get(friend.PictureURL);
        yield return download;
        friend.picture = ProfilePictures.From(download, Host.Resources);
    }

    private void updateProfileToScreen()
    {
        if (me == null || me.PictureURL.Length == 0)
        {
            if (me != null) me.picture = ProfilePictures.Default(Host.Resources);
            OnProfilePictureChangedEvent(null);
            return;
        }
        startRequest(updateProfilePictureTexture(me));
    }

    private IEnumerator updateProfilePictureTexture(FBFriend player)
    {
        var download = Social.Get(player.PictureURL);
        yield return download;
        if (me != player) yield break;
        player.picture = ProfilePictures.From(download, Host.Resources);
        OnProfilePictureChangedEvent(player.picture);
    }

    public void LogOut()
    {
        Social.LogOut();
        signIn?.Dispose();
        signIn = null;
        logonInProgress = invitableFriendsLoaded = showingInvitableFriends = false;
        friends.Clear();
        invitableFriends.Clear();
        podiumManager.Clear();
        me = null;
        updateProfileToScreen();
        UpdateMainMenuHighestLevels();
        Services.Login?.LogoutCompleted();
    }

    /// <summary>A Graph GET whose answer goes to <paramref name="callback"/> while the same player is logged in.</summary>
    private void graph(string pathOrUrl, Action<GraphResult> callback) => startRequest(graphRoutine(pathOrUrl, callback));

    private IEnumerator graphRoutine(string pathOrUrl, Action<GraphResult> callback)
    {
        var player = me;
        var request = Social.Get(pathOrUrl);
        yield return request;
        if (me != player) yield break;
        callback(SocialClient.ResultOf(request));
    }

    private static string text(JsonElement? element, string name) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? "" : "";
}
