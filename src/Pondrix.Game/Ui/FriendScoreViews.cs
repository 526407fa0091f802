using Pondrix.Engine;
using Pondrix.Game.Online;
using Pondrix.Game.Ui.Items;

namespace Pondrix.Game.Ui;

/// <summary>
/// Puts the friends' data on the menus: the podium panel's rows, the friends' pictures beside the
/// worlds, episodes and levels of the level browser, and the invitable friends' rows. Nothing
/// happens while the menus are not there.
/// </summary>
public sealed class FriendScoreViews : IScoreViews
{
    private readonly PodiumManager podiumManager;
    private readonly Func<MenuManager?> menus;

    public FriendScoreViews(PodiumManager podiumManager, Func<MenuManager?> menus)
    {
        this.podiumManager = podiumManager;
        this.menus = menus;
    }

    /// <summary>True while the menus are there to draw on.</summary>
    public bool HasMenus => menus() != null;

    /// <summary>One row per record of the address that has a user, in the list's order.</summary>
    public void FillPodiumPanel(int world, int episode, int level)
    {
        if (menus() is not { PodiumPanelContainer: { } container, PodiumPanelItem: { } template } menu) return;
        // Once a podium has been drawn, the panel never says it is loading again.
        menu.PodiumPanelLoadingText?.SetActive(false);
        Clear(container);
        foreach (var record in podiumManager.Podium.FindAll(world, episode, level))
        {
            if (record.Friend == null) continue;
            var row = GameObject.Instantiate(template, container.Transform);
            row.SetActive(true);
            row.GetComponent<PodiumItemWrapper>()?.SetupFriendScore(record);
        }
    }

    public void OnHidePodiumPanel()
    {
        if (menus()?.PodiumPanelContainer is { } container) Clear(container);
    }

    public void UpdateMainMenuHighestLevels()
    {
        if (menus() is not { } menu) return;
        if (menu.CurrentEpisode?.Item is { } episode)
            foreach (var level in episode.Levels) ShowMainMenuLevelHLevel(level.World, level.Episode, level.Number);
        if (menu.CurrentWorld?.Item is { } world)
            foreach (var e in world.Episodes) ShowMainMenuEpisodeHLevel(world.Number, e.Number);
        foreach (var number in menu.WorldItemWrapperList.Keys.ToList()) ShowMainMenuWorldHLevel(number);
    }

    public void ShowMainMenuLevelHLevel(int world, int episode, int level) =>
        menus()?.GetLevelItemWrapper(world, episode, level)?.SetupScores(Reached(r => r.World == world && r.Episode == episode && r.Level == level));

    public void ShowMainMenuEpisodeHLevel(int world, int episode) =>
        menus()?.GetEpisodeItemWrapper(world, episode)?.SetupScores(Reached(r => r.World == world && r.Episode == episode));

    public void ShowMainMenuWorldHLevel(int world) =>
        menus()?.GetWorldItemWrapper(world)?.SetupScores(Reached(r => r.World == world));

    /// <summary>
    /// Fills the invitable friends' panel once, and afterwards only redraws its rows (a picture may
    /// have arrived). The loading text stays until the first rows are there, so a slow or empty
    /// list never shows an empty panel without a word; rows that come after the player has typed
    /// into the search box are filtered by it at once.
    /// </summary>
    public void FillInvitableFriendsPanel(IEnumerable<FBFriend> people)
    {
        if (menus() is not { InvitableFriendsPanelContainer: { } container, InvitableFriendsPanelItem: { } template } menu) return;
        var rows = InvitableRows(container);
        if (rows.Count > 0)
        {
            menu.InvitableFriendsPanelLoadingText?.SetActive(false);
            foreach (var row in rows) row.UpdateFriend();
            return;
        }
        bool any = false;
        foreach (var person in people)
        {
            var row = GameObject.Instantiate(template, container.Transform);
            row.SetActive(true);
            row.GetComponent<InvitableFriendItemWrapper>()?.SetupFriend(person);
            any = true;
        }
        if (!any) return;
        menu.InvitableFriendsPanelLoadingText?.SetActive(false);
        if (menu.InvitableFriendsSearchBox is { Text.Length: > 0 } search) menu.InvitableFriendsSearch(search.Text);
    }

    /// <summary>The rows of the invitable friends' panel, hidden ones included.</summary>
    public List<InvitableFriendItemWrapper> InvitableRows() =>
        menus()?.InvitableFriendsPanelContainer is { } container ? InvitableRows(container) : new();

    private static List<InvitableFriendItemWrapper> InvitableRows(GameObject container) =>
        container.Transform.Children.Where(c => !c.GameObject.IsDestroyed)
            .Select(c => c.GameObject.GetComponent<InvitableFriendItemWrapper>()).OfType<InvitableFriendItemWrapper>().ToList();

    private List<LevelScore> Reached(Func<LevelScore, bool> where) => podiumManager.HighestLevelList.Where(where).ToList();

    private static void Clear(GameObject container)
    {
        foreach (var child in container.Transform.Children.ToList()) GameObject.Destroy(child.GameObject);
    }
}
