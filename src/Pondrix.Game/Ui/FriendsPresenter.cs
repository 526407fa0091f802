using Pondrix.Game.Online;
using Pondrix.Game.Ui.Items;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui;

/// <summary>
/// The menus' side of the player's friends: opens the podium and invitable friends' panels, asks
/// the online component for their data and fills the rows through <see cref="FriendScoreViews"/>.
/// The online component only hands out data and says when more has arrived.
/// </summary>
public sealed class FriendsPresenter : IUserMenus, IDisposable
{
    private readonly UserManager users;
    private readonly Func<MenuManager?> menus;
    private bool showingInvitableFriends;

    public FriendsPresenter(UserManager users, FriendScoreViews views, Func<MenuManager?>? menus = null)
    {
        this.users = users;
        Views = views;
        this.menus = menus ?? (() => users.Host.Game().MenuManager);
        users.InvitableFriendPictureArrived += OnInvitableFriendPictureArrived;
        users.InvitationSent += OnInvitationSent;
    }

    /// <summary>The rows and pictures this presenter draws.</summary>
    public FriendScoreViews Views { get; }

    /// <summary>The online component whose data is shown.</summary>
    public UserManager Users => users;

    public bool IsLoggedIn => users.IsLoggedIn;

    public void LogInWithFB() => users.LogInWithFB();

    public void LogOut() => users.LogOut();

    public void OnWorldHasSelected(WorldItemWrapper world)
    {
        if (users.IsFBLoggedIn) Views.UpdateMainMenuHighestLevels();
    }

    public void OnEpisodeHasSelected(EpisodeItemWrapper episode)
    {
        if (users.IsFBLoggedIn) Views.UpdateMainMenuHighestLevels();
    }

    public void ShowPodium(int world, int episode, int level)
    {
        menus()?.ShowPodiumPanel();
        users.RequestPodium(world, episode, level);
    }

    public void HidePodium() => Views.OnHidePodiumPanel();

    // The list is loaded once per login. The rows are also drawn on opening, so pictures that came
    // in while the panel was closed are not left out.
    public void ShowInvitableFriends()
    {
        users.LoadInvitableFriends();
        menus()?.ShowInvitableFriendsPanel();
        showingInvitableFriends = true;
        FillInvitableFriendsPanel();
    }

    public void HideInvitableFriends() => showingInvitableFriends = false;

    public void InvitableFriendsSelectAllChanged(bool value)
    {
        foreach (var row in Views.InvitableRows()) row.FriendToggle?.SetIsOnWithoutNotify(value);
    }

    public void InvitableFriendsSearch(string search)
    {
        var text = (search ?? "").ToLowerInvariant();
        foreach (var row in Views.InvitableRows())
        {
            bool matches = (row.Friend?.Name ?? "").ToLowerInvariant().Contains(text, StringComparison.Ordinal);
            row.FriendToggle?.SetIsOnWithoutNotify(matches && text.Length > 0);
            row.GameObject.SetActive(matches);
        }
    }

    /// <summary>Invites the people selected in the panel, hidden ones included, in the panel's order.</summary>
    public void Invites()
    {
        if (!users.IsFBLoggedIn || !Views.HasMenus) return;
        var recipients = Views.InvitableRows()
            .Where(row => row.FriendToggle?.IsOn == true && row.Friend != null)
            .Select(row => row.Friend!.FacebookId).ToList();
        users.Invite(recipients);
    }

    public void Dispose()
    {
        users.InvitableFriendPictureArrived -= OnInvitableFriendPictureArrived;
        users.InvitationSent -= OnInvitationSent;
    }

    private void FillInvitableFriendsPanel() => Views.FillInvitableFriendsPanel(users.InvitableFriends.Values);

    // Pressing Invite must visibly do something: the panel stays as it was.
    private void OnInvitationSent(int sent) =>
        users.Host.Game().Menus?.ShowQuickMessage(FacebookTexts.InvitationSentTo(users.Host.Game().Language, sent));

    // The panel is drawn, then redrawn, as each picture arrives.
    private void OnInvitableFriendPictureArrived()
    {
        if (showingInvitableFriends) FillInvitableFriendsPanel();
    }
}
