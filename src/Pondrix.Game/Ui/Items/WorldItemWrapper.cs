using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Ui.Items;

/// <summary>One world button of the level browser.</summary>
public sealed class WorldItemWrapper : BrowserItemWrapper
{
    public WorldItem? Item { get; set; }

    /// <summary>The episode buttons built for this world, by episode number.</summary>
    public Dictionary<int, EpisodeItemWrapper> EpisodeWrapperList { get; } = new();

    public void DestroyEpisodes() => DestroyAll(EpisodeWrapperList);
}
