using System.Text;
using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>A world of the catalogue: its episodes, keyed by number from 1.</summary>
public sealed class WorldItem : MenuItemBase
{
    public WorldItem(int number)
    {
        this.Number = number;
        UniqueKey = CatalogueNumbers.Format("{0}", number);
        UniqueNum = number;
        Title = ToRoman(number);
    }

    /// <summary>The episodes in ascending number order.</summary>
    public IEnumerable<EpisodeItem> Episodes => EpisodeItemList.Values;

    internal SortedDictionary<int, EpisodeItem> EpisodeItemList { get; } = new();

    /// <summary>Roman numeral without symbols above X (40 is XXXX); empty for 0 or less.</summary>
    public static string ToRoman(int number)
    {
        var text = new StringBuilder();
        while (number > 0)
        {
            if (number >= 10) { text.Append('X'); number -= 10; }
            else if (number == 9) { text.Append("IX"); number = 0; }
            else if (number >= 5) { text.Append('V'); number -= 5; }
            else if (number == 4) { text.Append("IV"); number = 0; }
            else { text.Append('I'); number -= 1; }
        }
        return text.ToString();
    }

    /// <summary>
    /// Fills the episodes from the world's catalogue element. A missing element or a missing,
    /// non-numeric or non-positive "Episodes" leaves the world without episodes.
    /// </summary>
    public void Parse(XElement? element)
    {
        EpisodeItemList.Clear();
        if (!CatalogueNumbers.TryRead(element, "Episodes", out var count) || count <= 0) return;
        if (count > CatalogueNumbers.MaxChildren) return;
        for (int n = 1; n <= count; n++)
        {
            var episode = new EpisodeItem(n, this);
            episode.Parse(element!.Element(CatalogueNumbers.Format("Episode{0}", n)));
            EpisodeItemList.Add(n, episode);
        }
    }

    /// <summary>The episode with that number, or a fresh placeholder (number 0) that is not added.</summary>
    public EpisodeItem GetEpisode(int episode) =>
        episode >= 1 && episode <= EpisodeItemList.Count && EpisodeItemList.TryGetValue(episode, out var item)
            ? item
            : new EpisodeItem(0, this);

    public EpisodeItem? GetFirstEpisode() => EpisodeItemList.GetValueOrDefault(1);

    public EpisodeItem? GetLastEpisode() => EpisodeItemList.GetValueOrDefault(EpisodeItemList.Count);

    public EpisodeItem? GetNextEpisode(EpisodeItem episodeItem) => Neighbour(EpisodeItemList, episodeItem.Number, +1);

    public EpisodeItem? GetPreviousEpisode(EpisodeItem episodeItem) => Neighbour(EpisodeItemList, episodeItem.Number, -1);

    /// <summary>Rebuilds every episode's sums and status, then the world's own.</summary>
    public void ProcessProgress()
    {
        ClearResults();
        foreach (var episode in EpisodeItemList.Values)
        {
            episode.ProcessProgress();
            AddResults(episode);
        }
        StatusFromScore();
    }

    public void SetAsAvailable() => Status = ItemStatus.Available;
}
