/*
 * Builds a three-step browser in which each selection creates the buttons of the step below.
 * SetupLevelsMenu clears everything and PopulateWorlds builds the worlds; SelectWorld then builds
 * episodes and SelectEpisode builds levels, each step choosing a default for the next. The current
 * world and episode are shared by all of these, and only their children exist as buttons, which is
 * why the lookups answer for nothing else. After each selection the friends' side, if present, is
 * told so that it can fill in pictures.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Layout;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online;
using Pondrix.Game.Ui.Items;

namespace Pondrix.Game.Ui;

/// <summary>
/// The level browser: world buttons, the selected world's episodes, the selected episode's level
/// grid, built from the button templates and containers the menu canvas gives the menus.
/// </summary>
public sealed class LevelBrowser
{
    /// <summary>A selected world or episode button stands out a little from the others.</summary>
    private const float SelectedScale = 1.08f;

    private readonly MenuManager menu;
    private readonly Dictionary<int, WorldItemWrapper> worldItemWrapperList = new();
    private WorldItemWrapper? currentWorld;
    /// <summary>
    /// Owner of the buttons now in the levels container; its list must be emptied before this
    /// reference is dropped, or those buttons would stay on screen.
    /// </summary>
    private EpisodeItemWrapper? currentEpisode;

    public LevelBrowser(MenuManager menu) => this.menu = menu;

    private IUserMenus? User => menu.User;

    public IReadOnlyDictionary<int, WorldItemWrapper> WorldItemWrapperList => worldItemWrapperList;
    public WorldItemWrapper? CurrentWorld => currentWorld;
    public EpisodeItemWrapper? CurrentEpisode => currentEpisode;

    private GridResize? LevelsGrid => menu.LevelsContainer?.GetComponent<GridResize>();

    /// <summary>Fits the level grid to the screen again.</summary>
    public void ResizeGrid() => LevelsGrid?.ResizeGrid();

    /// <summary>
    /// Builds the browser from empty. The buttons of an earlier build are destroyed first, so a
    /// return to the main scene does not pile a second set on the first.
    /// </summary>
    public void SetupLevelsMenu(WorldsList worldsList)
    {
        currentWorld?.DestroyEpisodes();
        currentEpisode?.DestroyLevels();
        foreach (var world in worldItemWrapperList.Values)
        {
            world.DestroyEpisodes();
            if (!world.IsDestroyed) GameObject.Destroy(world.GameObject);
        }
        worldItemWrapperList.Clear();
        currentWorld = null;
        currentEpisode = null;
        PopulateWorlds(worldsList);
    }

    public void PopulateWorlds(WorldsList worldsList)
    {
        if (menu.WorldButton == null) return;
        bool loggedIn = User?.IsLoggedIn ?? false;
        WorldItemWrapper? candidate = null;
        foreach (var world in worldsList.Worlds)
        {
            var view = Build<WorldItemWrapper>(menu.WorldButton, menu.WorldsContainer);
            if (view == null) continue;
            view.Item = world;
            if (view.Tittle != null) view.Tittle.Text = world.Title;
            view.CompletedImage?.SetActive(world.Status == ItemStatus.Played && !loggedIn);
            // The view is declared inside the loop, so each handler keeps its own button's view.
            view.Button?.OnClick.AddListener(() => SelectWorld(view));
            view.PodiumRectButton?.OnClick.AddListener(() => menu.ShowPodium(view));
            worldItemWrapperList[world.Number] = view;
            // The first world is the fallback and every available one replaces it, so the last
            // available world wins: played, available, available, locked selects the third, while
            // played, locked selects the first.
            if (world.Status == ItemStatus.Available || candidate == null) candidate = view;
        }
        SelectWorld(candidate);
    }

    public void SelectWorld(WorldItemWrapper? world)
    {
        if (world == null) return;
        if (currentWorld != null)
        {
            SetScale(currentWorld, 1f);
            currentWorld.DestroyEpisodes();
        }
        // The level buttons sit in their own container, not under the episode: they go with it.
        currentEpisode?.DestroyLevels();
        // Cleared before SelectEpisode runs, so that a world without episodes leaves no stale
        // episode current.
        currentEpisode = null;
        currentWorld = world;
        SetScale(world, SelectedScale);
        EpisodeItemWrapper? candidate = null;
        if (menu.EpisodeButton != null && world.Item != null)
        {
            // Read once per build: a login or logout changes the completed marks only when the
            // buttons are built again.
            bool loggedIn = User?.IsLoggedIn ?? false;
            foreach (var episode in world.Item.Episodes)
            {
                var view = Build<EpisodeItemWrapper>(menu.EpisodeButton, menu.EpisodesContainer);
                if (view == null) continue;
                view.Item = episode;
                if (view.Tittle != null) view.Tittle.Text = episode.Title;
                view.CompletedImage?.SetActive(episode.Status == ItemStatus.Played && !loggedIn);
                view.Button?.OnClick.AddListener(() => SelectEpisode(view));
                view.PodiumRectButton?.OnClick.AddListener(() => menu.ShowPodium(view));
                world.EpisodeWrapperList[episode.Number] = view;
                if (episode.Status == ItemStatus.Available || candidate == null) candidate = view;
            }
        }
        // Runs before the world notification, so the friends' side hears of the episode first and
        // then of the world, with all episode buttons already registered.
        SelectEpisode(candidate);
        User?.OnWorldHasSelected(world);
    }

    /// <summary>
    /// Rebuilds the level buttons from the items' present status and stars; does nothing when no
    /// episode is selected.
    /// </summary>
    public void RefreshLevels() => SelectEpisode(currentEpisode);

    /// <summary>Shows the episode's levels; passing the episode on screen rebuilds its buttons.</summary>
    public void SelectEpisode(EpisodeItemWrapper? episodeWrapper)
    {
        // Leaves the current selection as it is when there is nothing usable to select.
        if (episodeWrapper == null || episodeWrapper.IsDestroyed) return;
        if (currentEpisode != null && !currentEpisode.IsDestroyed)
        {
            SetScale(currentEpisode, 1f);
            // Also runs when the same episode is passed again, which is what keeps a refresh from
            // adding a second set of buttons.
            currentEpisode.DestroyLevels();
        }
        currentEpisode = episodeWrapper;
        SetScale(episodeWrapper, SelectedScale);
        var template = menu.LevelButton?.GetComponent<LevelItemWrapper>();
        if (menu.LevelButton != null && template != null && episodeWrapper.Item != null)
        {
            // Taken from the template, so unwon stars keep its transparency while won ones become
            // opaque.
            var starColour = template.Star1?.Color ?? Vector4.One;
            foreach (var level in episodeWrapper.Item.Levels)
            {
                var view = Build<LevelItemWrapper>(menu.LevelButton, menu.LevelsContainer);
                if (view == null) continue;
                view.Item = level;
                if (view.Title != null) view.Title.Text = level.Title;
                int k = 0;
                foreach (var star in view.Stars)
                {
                    // Counted before the null check, so a missing star image does not shift the
                    // others. With 2 stars, k = 1 and 2 are won and k = 3 is not.
                    k++;
                    if (star == null) continue;
                    bool won = level.Stars >= k;
                    star.Color = won ? starColour with { W = 1f } : starColour;
                    star.Sprite = "Sprites/Stars/Star_" + (won ? "1" : "0");
                }
                view.Button?.OnClick.AddListener(() => SelectLevel(view.Item));
                view.PodiumRectButton?.OnClick.AddListener(() => menu.ShowPodium(view));
                // A coin count of 0 is outside 1 to 3, so the coin badge is left as the template
                // has it.
                view.SetState(level.Status != ItemStatus.Locked, true, 0);
                episodeWrapper.LevelWrapperList[level.Number] = view;
            }
        }
        // Only schedules the sizing; the cell size is worked out after the delay, from the
        // children the container has then.
        LevelsGrid?.ResizeGrid();
        User?.OnEpisodeHasSelected(episodeWrapper);
    }

    public void SelectLevel(LevelItem? level)
    {
        // Loads nothing while the game has no flow, or when the flow rejects the level.
        if (level == null || menu.Host.Game().Flow is not { } flow) return;
        if (flow.IsLevelValid(level)) flow.LoadLevel(level);
    }

    public void SetActiveLevelMenu(LevelItem? levelItem)
    {
        if (levelItem == null) return;
        if (menu.LevelsRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(menu.LevelsRect);
        // Waits briefly after the forced layout before scrolling, and looks the button up only
        // then, because a rebuild in between would have replaced it.
        menu.Host.Delayed.After(0.1f, () => EnsureLevelVisible(levelItem), menu);
    }

    private void EnsureLevelVisible(LevelItem levelItem)
    {
        // Matches by level number within the current episode alone, so the caller should have
        // selected the level's own episode first.
        if (currentEpisode == null || !currentEpisode.LevelWrapperList.TryGetValue(levelItem.Number, out var view)) return;
        var rect = view.GetComponent<RectTransform>();
        if (rect != null) menu.LevelsRect?.GetComponent<ScrollRectEnsureVisible>()?.CenterOnItem(rect);
        if (view.UIButton != null) menu.Host.UiFramework.SelectLevelButton(view.UIButton);
    }

    /// <summary>
    /// Gives null until a world has been selected, even if world buttons exist.
    /// </summary>
    public WorldItemWrapper? GetWorldItemWrapper(int world) =>
        currentWorld == null ? null : worldItemWrapperList.GetValueOrDefault(world);

    public EpisodeItemWrapper? GetEpisodeItemWrapper(int world, int episode)
    {
        // Episode buttons exist only for the current world. A number above the count gives null:
        // with 3 episodes built, asking for episode 4 finds nothing.
        if (currentWorld?.Item?.Number != world || currentWorld.EpisodeWrapperList.Count < episode) return null;
        return currentWorld.EpisodeWrapperList.GetValueOrDefault(episode);
    }

    public LevelItemWrapper? GetLevelItemWrapper(int world, int episode, int level)
    {
        // Both the world and the episode must be the selected ones, since no other episode has
        // level buttons.
        if (currentWorld?.Item?.Number != world || currentEpisode?.Item?.Number != episode) return null;
        if (currentEpisode.LevelWrapperList.Count < level) return null;
        return currentEpisode.LevelWrapperList.GetValueOrDefault(level);
    }

    /// <summary>
    /// Copies the template under the parent and activates the copy, so an inactive template still
    /// yields a visible button. Returns null when the copy has no T component, and callers then
    /// skip that item.
    /// </summary>
    private T? Build<T>(GameObject template, GameObject? parent) where T : Component
    {
        var copy = menu.Host.Scenes.Instantiate(template, parent?.Transform);
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    private static void SetScale(Component view, float scale)
    {
        // A remembered view may outlive its object, so destroyed ones are passed over.
        if (view.IsDestroyed) return;
        var rect = view.GetComponent<RectTransform>();
        if (rect != null) rect.LocalScale = new Vector2(scale, scale);
    }
}
