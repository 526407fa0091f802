using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Online;

/// <summary>
/// The social sign-in: the sign-in page in the browser (the address also shown in the game), the
/// player's profile and picture, the friends who play page by page (each page handed to the
/// backend), the received app requests, and the highest levels whose answer completes the login.
/// Every answer is looked at on the main thread and dropped when the player it was asked for is
/// no longer the one signed in. The player and the friends are the online component's.
/// </summary>
public sealed class SignIn : IDisposable
{
    private const int FriendsPage = 100;
    private const string FriendsPath = "/me/friends?fields=id,name&limit={0}&offset={1}";

    private readonly UserManager users;
    private LoopbackSignIn? signIn;

    public SignIn(UserManager users) => this.users = users;

    /// <summary>A sign-in has been opened in the browser and has not come back.</summary>
    internal bool LogonInProgress;

    public void LogIn() => LogInInternal();

    /// <summary>Reloads the player and the friends of the current session.</summary>
    public void RetrieveLogonInfo() => FbLoggedOn();

    private void LogInInternal()
    {
        if (!users.IsFBLoggedIn && !LogonInProgress)
        {
            LogonInProgress = true;
            FbLogIn();
        }
        if (!users.IsFBLoggedIn) return;
        if (users.Me == null)
        {
            FbLoggedOn();
            return;
        }
        UpdateProfileToScreen();
        users.Host.Delayed.After(1f, users.UpdateMainMenuHighestLevels, users);
        users.Host.Game().Login?.LoginCompleted();
    }

    private void FbLogIn()
    {
        users.Social.Http = users.Http;
        try
        {
            signIn = LoopbackSignIn.Start(users.Social, users.Host.Game().Language);
        }
        catch (Exception e) when (e is HttpListenerException or SocketException)
        {
            Log.Warning("The sign-in could not listen for the browser: " + e.Message);
            LogonInProgress = false;
            users.Host.Game().Login?.LoginError(LoginTexts.CannotWaitForBrowser.In(users.Host.Game().Language));
            return;
        }
        var address = signIn.AuthorizeUrl;
        var opening = users.Host.Game().Find<IDeviceServices>()?.OpenUrlChecked(address) ?? Task.FromResult(false);
        bool browserAsked = !opening.IsCompleted || opening.Result;
        // The opener may start and still show nothing (a browser that refuses to run), so the
        // address stays at hand in the game, with a copy button, until the sign-in ends.
        if (users.Host.Game().Find<ISignInAddressView>() is { } view) view.ShowSignInAddress(address, browserAsked);
        else if (!browserAsked) users.Host.Game().Menus?.ShowQuickMessage(LoginTexts.OpenAddressToLogIn.Format(users.Host.Game().Language, address));
        Log.Info(browserAsked
            ? "The sign-in page was handed to the browser; if none came up, open: " + address
            : "Log in by opening this address in a browser: " + address);
        if (!opening.IsCompleted) users.Send(TellIfNoBrowser(opening, signIn));
        users.Send(WaitForSignIn(signIn));
    }

    /// <summary>Once the system's opener has answered: when it found no browser, the panel says so while the sign-in still waits.</summary>
    private IEnumerator TellIfNoBrowser(Task<bool> opening, LoopbackSignIn pending)
    {
        while (!opening.IsCompleted) yield return null;
        if (opening.IsCompletedSuccessfully && opening.Result || signIn != pending) yield break;
        Log.Info("No browser came up for the sign-in; open: " + pending.AuthorizeUrl);
        users.Host.Game().Find<ISignInAddressView>()?.ShowSignInAddress(pending.AuthorizeUrl, browserAsked: false);
    }

    private IEnumerator WaitForSignIn(LoopbackSignIn pending)
    {
        while (!pending.Outcome.IsCompleted) yield return null;
        var outcome = pending.Outcome.Result;
        pending.Dispose();
        if (signIn != pending) yield break;
        users.Host.Game().Find<ISignInAddressView>()?.HideSignInAddress();
        signIn = null;
        // Taken on here, so the player counts as logged in from the very step that loads them.
        if (outcome.Session is { } session) users.Social.Adopt(session);
        FbLoginCallback(outcome);
    }

    private void FbLoginCallback(SignInOutcome outcome)
    {
        if (users.IsFBLoggedIn)
        {
            FbLoggedOn();
            users.Host.Game().Find<IAnalytics>()?.CustomEvent("SocialMediaConnect", new Dictionary<string, object> { ["network"] = "Facebook" });
            return;
        }
        if (outcome.Problem != null) users.Host.Game().Login?.LoginError(outcome.ErrorIn(users.Host.Game().Language));
        else users.Host.Game().Login?.LoginCanceled();
        LogonInProgress = false;
    }

    private void FbLoggedOn()
    {
        if (!users.IsFBLoggedIn) return;
        users.Host.Game().Login?.LoginInProcess();
        // Cleared in place: the podium index holds the same map.
        users.KnownUsers.Clear();
        users.InvitableFriendsById.Clear();
        users.PodiumManager.Clear();
        LogonInProgress = false;
        users.Me = new FBFriend { FbId = users.Social.UserId, Name = "me" };
        users.KnownUsers[users.Me.Id] = users.Me;
        users.Graph("/me?fields=name,email", FbUserInfoAPICallback);
    }

    private void FbUserInfoAPICallback(GraphResult result)
    {
        if (result.Failed)
        {
            Log.Warning("fbUserInfoAPICallback: " + result.Error);
            users.LogOut();
            return;
        }
        if (users.Me == null) return;
        users.Me.Email = UserManager.Text(result.Json, "email");
        users.Me.Name = UserManager.Text(result.Json, "name");
        UpdateProfileToScreen();
        users.SaveUserInfoWithWWW();
        var first = string.Format(System.Globalization.CultureInfo.InvariantCulture, FriendsPath, FriendsPage, 0);
        var requested = new HashSet<string>(StringComparer.Ordinal) { users.Social.AddressOf(first) };
        users.Graph(first, page => FbFriendListAPICallback(page, requested));
    }

    /// <param name="requested">Every page address asked for so far in this login, so a repeated "next" ends the paging.</param>
    private void FbFriendListAPICallback(GraphResult result, HashSet<string> requested)
    {
        if (result.Failed)
        {
            // Finish with the friends known so far rather than leave the login hanging.
            Log.Warning("fbFriendListAPICallback: " + result.Error + "; the login goes on with the friends loaded so far");
            AfterLastFriendsPage();
            return;
        }
        if (result.Json is { } answer && answer.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
        {
            var newFriends = new List<FBFriend>();
            foreach (var entry in data.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) continue;
                var id = UserManager.Text(entry, "id");
                if (id.Length == 0 || users.KnownUsers.ContainsKey(id)) continue;
                var friend = new FBFriend { FbId = id, Name = UserManager.Text(entry, "name") };
                users.KnownUsers[id] = friend;
                newFriends.Add(friend);
            }
            users.SaveFriendsInfoWithWWW(newFriends);
        }
        var next = result.Json is { } page && page.TryGetProperty("paging", out var paging) && paging.ValueKind == JsonValueKind.Object
            ? UserManager.Text(paging, "next") : "";
        if (next.Length > 0)
        {
            if (requested.Add(users.Social.AddressOf(next)))
            {
                users.Graph(next, nextPage => FbFriendListAPICallback(nextPage, requested));
                GetFriendsPicture();
                return;
            }
            Log.Warning("fbFriendListAPICallback: the next page repeats an earlier one; paging stops");
        }
        AfterLastFriendsPage();
    }

    private void AfterLastFriendsPage()
    {
        users.Graph("/me/apprequests", FbGetAppRequestsCallback);
        users.GetHighestLevels();
        GetFriendsPicture();
    }

    /// <summary>Reads the received app requests and deletes each one.</summary>
    public void FbGetAppRequestsCallback(GraphResult result)
    {
        if (result.Failed)
        {
            Log.Warning("FBGetAppRequestsCallback: " + result.Error);
            return;
        }
        if (result.Json is not { } answer || !answer.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return;
        foreach (var request in data.EnumerateArray())
        {
            var id = request.ValueKind == JsonValueKind.Object ? UserManager.Text(request, "id") : "";
            // The id becomes part of a path: one that could step elsewhere is not followed.
            if (id.Length == 0 || id.IndexOfAny(['/', '?', '#', '&']) >= 0)
            {
                Log.Warning($"FBGetAppRequestsCallback: the request id \"{id}\" is not usable; it is left alone");
                continue;
            }
            users.Social.Get("/" + Uri.EscapeDataString(id) + "?method=delete");
        }
    }

    private void GetFriendsPicture()
    {
        foreach (var friend in users.KnownUsers.Values)
            if (friend.PictureURL.Length > 0 && friend.Picture == null) users.Send(users.GetFriendPicture(friend));
    }

    private void UpdateProfileToScreen()
    {
        if (users.Me == null || users.Me.PictureURL.Length == 0)
        {
            if (users.Me != null) users.Me.Picture = ProfilePictures.Default(users.Host.Resources);
            users.RaiseProfilePictureChanged(null);
            return;
        }
        users.Send(UpdateProfilePictureTexture(users.Me));
    }

    private IEnumerator UpdateProfilePictureTexture(FBFriend player)
    {
        var download = users.Social.Get(player.PictureURL);
        yield return download;
        if (users.Me != player) yield break;
        player.Picture = ProfilePictures.From(download, users.Host.Resources);
        users.RaiseProfilePictureChanged(player.Picture);
    }

    public void LogOut()
    {
        users.Social.LogOut();
        signIn?.Dispose();
        signIn = null;
        LogonInProgress = users.InvitableFriendsLoaded = false;
        users.KnownUsers.Clear();
        users.InvitableFriendsById.Clear();
        users.PodiumManager.Clear();
        users.Me = null;
        UpdateProfileToScreen();
        users.UpdateMainMenuHighestLevels();
        users.Host.Game().Login?.LogoutCompleted();
    }

    /// <summary>Stops listening for a sign-in that has not come back.</summary>
    public void Dispose()
    {
        signIn?.Dispose();
        signIn = null;
    }
}
