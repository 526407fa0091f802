using System.Globalization;
using System.Text.Json.Nodes;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

/// <summary>
/// Link shares on the player's feed (the game, a completed level) and the app requests that ask
/// the friends who play for help or answer an invitation or a plea for help. A share needs a
/// session: without one it is refused with a warning before anything is sent. A game share asked
/// for before the social network is ready goes out once it is.
/// </summary>
public sealed class Sharing
{
    private readonly UserManager users;

    /// <summary>An app share waits for the social network to be ready.</summary>
    private bool sharingAppPending;

    /// <summary>Who asked for the waiting app share and waits for its outcome.</summary>
    private readonly List<Action<string?>> pendingAppShareListeners = new();

    public Sharing(UserManager users) => this.users = users;

    private const string FeedPath = "/me/feed";
    private const int FirstLevel = 10101;

    private const string FirstShareTitle = "Pondrix rocks!";
    private const string FirstShareDescription = "This is a simple and great game!";
    private const string ProgressShareTitle = "Look my Pondrix greatness!";
    private const string ProgressShareDescription = "I just completed {0} levels!";
    private const string LevelShareTitle = "Pondrix is amazing!";
    private const string LevelShareDescription = "I just completed level {0}! Oh Yeah!";

    private const string AskForHelpMessage = "I need your help, please send me the solution of level {0}.\nThank you!";
    private const string AskForHelpTitle = "Pondrix help me!";
    private const string InviteResponseMessage = "Thank you for invite me!";
    private const string AskForHelpResponseMessage = "This is my solution.  Enjoy it!";
    private const string ResponseTitle = "Pondrix!";

    private const string NoSession = "nobody is logged in to the social network; nothing was shared";

    /// <summary>Shares the game; before the social network is ready, once it is.</summary>
    public void ShareApp(Action<string?>? finished = null)
    {
        if (!users.IsSocialInitialised)
        {
            sharingAppPending = true;
            if (finished != null) pendingAppShareListeners.Add(finished);
            users.InitialiseSocial();
            return;
        }
        var (title, description) = AppShareTexts(users.Host.Game().Flow?.WorldsList);
        ShareLink(title, description, result =>
        {
            ShareAppCallback(result);
            finished?.Invoke(result.Failed ? result.Error : null);
        });
    }

    /// <summary>Shares a completed level.</summary>
    public void ShareLevel(LevelItem levelItem, Action<string?>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(levelItem);
        var description = string.Format(CultureInfo.InvariantCulture, LevelShareDescription, levelItem.SeqNumber());
        ShareLink(LevelShareTitle, description, result =>
        {
            ShareLevelCallback(result, levelItem);
            finished?.Invoke(result.Failed ? result.Error : null);
        });
    }

    /// <summary>
    /// The first share's texts until a level is completed; then the progress, counted by the first
    /// level still to play (every level done counts them all).
    /// </summary>
    internal static (string Title, string Description) AppShareTexts(WorldsList? catalogue)
    {
        var first = catalogue?.GetFirstAvailableLevel();
        var progress = first ?? catalogue?.GetLastLevel();
        if (progress == null || first is { UniqueNum: <= FirstLevel }) return (FirstShareTitle, FirstShareDescription);
        return (ProgressShareTitle, string.Format(CultureInfo.InvariantCulture, ProgressShareDescription, progress.SeqNumber()));
    }

    private void ShareAppCallback(GraphResult result)
    {
        if (result.Failed)
        {
            Log.Warning("shareAppCallback error: " + result.Error);
            return;
        }
        SharedEvent("application");
        users.Host.Game().Login?.ShareAppCompleted();
    }

    private void ShareLevelCallback(GraphResult result, LevelItem level)
    {
        if (result.Failed)
        {
            Log.Warning("shareLevelCallback error: " + result.Error);
            return;
        }
        SharedEvent("level");
        users.Host.Game().Login?.ShareLevelCompleted(level);
    }

    private void SharedEvent(string type) =>
        users.Host.Game().Find<IAnalytics>()?.CustomEvent("SocialMediaShared",
            new Dictionary<string, object> { ["network"] = "Facebook", ["type"] = type });

    private void ShareLink(string title, string description, Action<GraphResult> callback)
    {
        if (!users.IsFBLoggedIn)
        {
            callback(new GraphResult(NoSession, ""));
            return;
        }
        var body = new JsonObject
        {
            ["link"] = users.Social.PageUrl,
            ["title"] = title,
            ["description"] = description,
            ["picture"] = users.Social.ShareImageUrl,
        };
        users.Send(users.PostToSocial(FeedPath, body.ToJsonString(), callback));
    }

    /// <summary>Asks every friend who plays for the solution of a level.</summary>
    public void AskForHelp(LevelItem levelItem)
    {
        ArgumentNullException.ThrowIfNull(levelItem);
        if (!users.IsFBLoggedIn) return;
        var data = new JsonObject
        {
            ["type"] = "askforhelp",
            ["level"] = levelItem.Number,
            ["episode"] = levelItem.Episode,
            ["world"] = levelItem.World,
        };
        var message = string.Format(CultureInfo.InvariantCulture, AskForHelpMessage, levelItem.SeqNumber());
        SendRequest(message, AskForHelpTitle, data, recipients: null, AskForHelpRequestCallback);
    }

    /// <summary>Thanks <paramref name="toId"/> for an invitation.</summary>
    public void InviteResponse(string toId)
    {
        if (!users.IsFBLoggedIn) return;
        SendRequest(InviteResponseMessage, ResponseTitle, new JsonObject { ["type"] = "invitation_response" }, [toId],
            InviteResponseRequestCallback);
    }

    /// <summary>Sends <paramref name="toId"/> the solution of the level they asked about.</summary>
    public void AskForHelpResponse(string toId, int level, int episode, int world, string xmldata)
    {
        if (!users.IsFBLoggedIn) return;
        var data = new JsonObject
        {
            ["type"] = "askforhelp_response",
            ["level"] = level,
            ["episode"] = episode,
            ["world"] = world,
            ["xmldata"] = xmldata ?? "",
        };
        SendRequest(AskForHelpResponseMessage, ResponseTitle, data, [toId], AskForHelpResponseRequestCallback);
    }

    private void AskForHelpRequestCallback(GraphResult result) => WarnOnError("askForHelpRequestCallback error: ", result);

    private void InviteResponseRequestCallback(GraphResult result) => WarnOnError("inviteResponseRequestCallback error: ", result);

    private void AskForHelpResponseRequestCallback(GraphResult result) => WarnOnError("askForHelpResponseRequestCallback error: ", result);

    private static void WarnOnError(string prefix, GraphResult result)
    {
        if (result.Failed) Log.Warning(prefix + result.Error);
    }

    /// <param name="recipients">The people the request goes to; null sends it to every friend who plays.</param>
    private void SendRequest(string message, string title, JsonObject data, string[]? recipients, Action<GraphResult> callback)
    {
        var body = new JsonObject
        {
            ["message"] = message,
            ["title"] = title,
            ["data"] = data.ToJsonString(),
        };
        if (recipients == null) body["filters"] = "app_users";
        else body["to"] = new JsonArray(recipients.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray());
        users.Send(users.PostToSocial("/me/apprequests", body.ToJsonString(), callback));
    }

    /// <summary>The social network is ready: a game share that waited for it goes out now.</summary>
    internal void SocialReady()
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
