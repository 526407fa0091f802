namespace Pondrix.Game.Catalogue;

/// <summary>A level's coordinates and nothing else, carried through web requests.</summary>
public sealed class SimpleLevelItem
{
    public int World;
    public int Episode;
    public int Level;

    public SimpleLevelItem() { }

    public SimpleLevelItem(int world, int episode, int level)
    {
        this.World = world;
        this.Episode = episode;
        this.Level = level;
    }
}
