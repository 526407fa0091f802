namespace Pondrix.Game.Catalogue;

/// <summary>A level's coordinates and nothing else, carried through web requests.</summary>
public sealed class SimpleLevelItem
{
    public int world;
    public int episode;
    public int level;

    public SimpleLevelItem() { }

    public SimpleLevelItem(int world, int episode, int level)
    {
        this.world = world;
        this.episode = episode;
        this.level = level;
    }
}
