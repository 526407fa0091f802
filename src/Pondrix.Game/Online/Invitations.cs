using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

/// <summary>
/// The people who could be invited (loaded page by page, with their 64×64 pictures), and the
/// invitation sent to those chosen as one app request. The list is the online component's and is
/// forgotten at each login and logout.
/// </summary>
public sealed class Invitations
{
    private readonly UserManager users;

    public Invitations(UserManager users) => this.users = users;

    private const int InvitablePage = 100;
    private const string InvitablePath = "/me/invitable_friends?fields=id,name,picture.width(64).height(64)&limit={0}&offset={1}";
    private const string InvitationMessage = "Come with me and play this amazing game!";
    private const string InvitationTitle = "Pondrix is funny!";

    /// <summary>Raised when the picture of one of the people who could be invited has arrived.</summary>
    public event Action? InvitableFriendPictureArrived;

    /// <summary>Loads the people who could be invited, once per login.</summary>
    public void LoadInvitableFriends()
    {
        if (!users.InvitableFriendsLoaded) SearchInvitableFriends();
    }

    public void SearchInvitableFriends()
    {
        if (!users.IsFBLoggedIn) return;
        var first = string.Format(CultureInfo.InvariantCulture, InvitablePath, InvitablePage, 0);
        var requested = new HashSet<string>(StringComparer.Ordinal) { users.Social.AddressOf(first) };
        users.Graph(first, page => FbInvitableFriendsListAPICallback(page, requested));
    }

    /// <param name="requested">Every page address asked for so far, so a repeated "next" ends the paging.</param>
    private void FbInvitableFriendsListAPICallback(GraphResult result, HashSet<string> requested)
    {
        if (result.Failed)
            Log.Warning("fbInvitableFriendsListAPICallback: " + result.Error + "; the list ends with the people loaded so far");
        else
        {
            if (result.Json is { } answer && answer.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
                foreach (var entry in data.EnumerateArray()) AddInvitable(entry);
            var next = result.Json is { } page && page.TryGetProperty("paging", out var paging) && paging.ValueKind == JsonValueKind.Object
                ? UserManager.Text(paging, "next") : "";
            if (next.Length > 0)
            {
                if (requested.Add(users.Social.AddressOf(next)))
                {
                    users.Graph(next, nextPage => FbInvitableFriendsListAPICallback(nextPage, requested));
                    return;
                }
                Log.Warning("fbInvitableFriendsListAPICallback: the next page repeats an earlier one; paging stops");
            }
        }
        users.InvitableFriendsLoaded = true;
        GetInvitableFriendsPictures();
    }

    /// <summary>Lists one entry of a page; one without a picture, without an id, or listed already is skipped.</summary>
    private void AddInvitable(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return;
        if (!entry.TryGetProperty("picture", out var picture) || picture.ValueKind != JsonValueKind.Object
            || !picture.TryGetProperty("data", out var pictureData) || pictureData.ValueKind != JsonValueKind.Object) return;
        var id = UserManager.Text(entry, "id");
        if (id.Length == 0 || users.InvitableFriendsById.ContainsKey(id)) return;
        users.InvitableFriendsById[id] = new FBFriend { FbId = id, PictureURL = UserManager.Text(pictureData, "url"), Name = UserManager.Text(entry, "name") };
    }

    private void GetInvitableFriendsPictures()
    {
        foreach (var person in users.InvitableFriendsById.Values)
            if (person.PictureURL.Length > 0 && person.Picture == null) users.Send(GetInvitableFriendPictureUrl(person));
    }

    private IEnumerator GetInvitableFriendPictureUrl(FBFriend person)
    {
        var player = users.Me;
        yield return users.GetFriendPicture(person);
        if (users.Me == player) InvitableFriendPictureArrived?.Invoke();
    }

    /// <summary>Sends the invitation, as one app request, to the people of these invitation ids, in this order.</summary>
    public void Invite(IReadOnlyList<string> recipients)
    {
        if (!users.IsFBLoggedIn) return;
        var body = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["message"] = InvitationMessage,
            ["title"] = InvitationTitle,
            ["data"] = "{\"type\":\"invitation\"}",
            ["to"] = recipients,
        });
        users.Send(SendAppRequest(body, InvitesRequestCallback));
    }

    /// <summary>Raised with the number of people an invitation reached.</summary>
    public event Action<int>? InvitationSent;

    private void InvitesRequestCallback(GraphResult result)
    {
        if (result.Failed)
        {
            Log.Warning("invitesRequestCallback error: " + result.Error);
            return;
        }
        int sent = result.Json is { } answer && answer.TryGetProperty("to", out var to) && to.ValueKind == JsonValueKind.Array
            ? to.GetArrayLength() : 0;
        Log.Info($"Invitation sent to {sent} {(sent == 1 ? "person" : "people")}");
        // Pressing Invite must visibly do something: the panel stays as it was.
        InvitationSent?.Invoke(sent);
        users.Host.Game().Find<IAnalytics>()?.CustomEvent("SocialMediaInvitation",
            new Dictionary<string, object> { ["network"] = "Facebook", ["num"] = sent });
        users.Host.Game().Login?.InviteFriendsCompleted();
    }

    private IEnumerator SendAppRequest(string body, Action<GraphResult> callback) => users.PostToSocial("/me/apprequests", body, callback);
}
