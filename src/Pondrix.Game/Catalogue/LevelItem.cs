using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>A level of an episode, with the player's stored result.</summary>
public sealed class LevelItem : MenuItemBase
{
    public LevelItem(int number, EpisodeItem episodeItem)
    {
        ArgumentNullException.ThrowIfNull(episodeItem);
        this.Number = number;
        this.EpisodeItem = episodeItem;
        int w = episodeItem.World, e = episodeItem.Number;
        UniqueKey = CatalogueNumbers.Format("{0}{1:D2}{2:D2}", w, e, number);
        UniqueNum = w * 10000 + e * 100 + number;
        Title = CatalogueNumbers.Format("{0}", SeqNumber());
    }

    public EpisodeItem EpisodeItem { get; }
    public int Episode => EpisodeItem.Number;
    public int World => EpisodeItem.World;

    /// <summary>The number shown to the player (1 for the first level; five episodes of ten levels per world).</summary>
    public int SeqNumber() => World * 50 + Episode * 10 + Number - 60;

    /// <summary>
    /// Reads the stored result from the level's element of the scores file: "Stars", "Score",
    /// "Tries", "Hits" in this order, each kept as soon as it is read. The first one missing or
    /// not an integer ends the reading; the rest keep their values.
    /// </summary>
    public void ParseScore(XElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!CatalogueNumbers.TryRead(element, "Stars", out var value)) return;
        Stars = value;
        if (!CatalogueNumbers.TryRead(element, "Score", out value)) return;
        Score = value;
        if (!CatalogueNumbers.TryRead(element, "Tries", out value)) return;
        Tries = value;
        if (!CatalogueNumbers.TryRead(element, "Hits", out value)) return;
        Hits = value;
    }

    /// <summary>Sets the four results; the status follows at the next progress pass.</summary>
    public void SetScore(int score, int stars, int tries, int hits)
    {
        this.Score = score;
        this.Stars = stars;
        this.Tries = tries;
        this.Hits = hits;
    }

    /// <summary>
    /// The score of the stand-in result (1 point, 1 star, 1 try, 1 hit) that levels get when the
    /// backend or the wallet says they were played elsewhere; no level really scores that little.
    /// </summary>
    public const int PlaceholderScore = 1;

    /// <summary>Whether the level holds a result of its own: not none, and not the stand-in of a level played elsewhere.</summary>
    public bool HasOwnResult => Score != 0 && Score != PlaceholderScore;

    public void ProcessProgress() => StatusFromScore();

    /// <summary>Marks the level available; <paramref name="backward"/> marks its episode and world too.</summary>
    public void SetAsAvailable(bool backward)
    {
        Status = ItemStatus.Available;
        if (backward) EpisodeItem.SetAsAvailable(true);
    }

    public bool IsEqualTo(LevelItem levelItem) => UniqueNum == levelItem.UniqueNum;
    public bool IsGreaterThan(LevelItem levelItem) => UniqueNum > levelItem.UniqueNum;
    public bool IsLessThan(LevelItem levelItem) => UniqueNum < levelItem.UniqueNum;

    public override string ToString() => "LevelItem: " + UniqueKey;
}
