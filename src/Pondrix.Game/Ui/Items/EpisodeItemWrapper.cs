using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Ui.Items;

/// <summary>One episode button of the level browser.</summary>
public sealed class EpisodeItemWrapper : BrowserItemWrapper
{
    public EpisodeItem? Item { get; set; }

    /// <summary>The level buttons built for this episode, by level number.</summary>
    public Dictionary<int, LevelItemWrapper> LevelWrapperList { get; } = new();

    public void DestroyLevels() => DestroyAll(LevelWrapperList);
}
