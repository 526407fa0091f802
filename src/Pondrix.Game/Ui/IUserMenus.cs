using Pondrix.Game.Ui.Items;

namespace Pondrix.Game.Ui;

/// <summary>
/// What the menus ask about the player's friends: the login state and actions, the friends' scores
/// and the invitable friends. The menus' <see cref="FriendsPresenter"/> answers it over the online
/// component's data; every menu operation that needs it does nothing while there is none.
/// </summary>
public interface IUserMenus
{
    bool IsLoggedIn { get; }

    void LogInWithFB();
    void LogOut();

    /// <summary>Friends' pictures on the episode buttons of the world just selected.</summary>
    void OnWorldHasSelected(WorldItemWrapper world);

    /// <summary>Friends' pictures on the level buttons of the episode just selected.</summary>
    void OnEpisodeHasSelected(EpisodeItemWrapper episode);

    /// <summary>The friends' scores of (world, 0, 0), (world, episode, 0) or (world, episode, level).</summary>
    void ShowPodium(int world, int episode, int level);
    void HidePodium();

    void ShowInvitableFriends();
    void HideInvitableFriends();
    void InvitableFriendsSelectAllChanged(bool value);
    void InvitableFriendsSearch(string search);

    /// <summary>Invites the people selected in the invitable friends' panel.</summary>
    void Invites();
}
