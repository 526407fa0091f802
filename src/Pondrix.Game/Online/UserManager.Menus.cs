using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Items;

namespace Pondrix.Game.Online;

// What the menus ask: podiums, the friends' pictures of the level browser, and the invitable friends.
public sealed partial class UserManager : IUserMenus
{
    internal FriendScoreViews? views;

    /// <summary>The menus' side of the friends' data.</summary>
    public FriendScoreViews Views => views ??= new FriendScoreViews(podiumManager);

    public void OnWorldHasSelected(WorldItemWrapper world)
    {
        if (IsFBLoggedIn) UpdateMainMenuHighestLevels();
    }

    public void OnEpisodeHasSelected(EpisodeItemWrapper episode)
    {
        if (IsFBLoggedIn) UpdateMainMenuHighestLevels();
    }

    public void ShowPodium(int world, int episode, int level)
    {
        worldPodium = world;
        episodePodium = episode;
        levelPodium = level;
        MenuManager.Instance?.ShowPodiumPanel();
        if (podiumManager.IsLoaded(world, episode, level)) podiumManager.FillPodiumPanel(world, episode, level);
        else getFriendsScores(world, episode, level);
    }

    public void HidePodium() => Views.OnHidePodiumPanel();

    // The list is loaded once per login. The rows are also drawn on opening, so pictures that came
    // in while the panel was closed are not left out.
    public void ShowInvitableFriends()
    {
        if (!invitableFriendsLoaded) searchInvitableFriends();
        MenuManager.Instance?.ShowInvitableFriendsPanel();
        showingInvitableFriends = true;
        fillInvitableFriendsPanel();
    }

    public void HideInvitableFriends() => showingInvitableFriends = false;

    public void fillInvitableFriendsPanel() => Views.FillInvitableFriendsPanel(invitableFriends.Values);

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
}
