using Pondrix.Game.Catalogue;

namespace Pondrix.Fuzz.Targets;

/// <summary>The level catalogue: read, and when it is accepted, walked as the menus walk it.</summary>
internal sealed class CatalogueTarget : IFuzzTarget
{
    public string Name => "catalogue";

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        FuzzHost.Host.Resources.ClearOverrides();
        yield return ("shipped-worlds.xml", FuzzHost.Host.Resources.LoadBytes(CatalogueStore.CataloguePath)!);
        yield return ("two-worlds.xml", "<Worlds Count=\"2\"><World1 Episodes=\"2\"><Episode1 Levels=\"3\"/><Episode2 Levels=\"1\"/></World1><World2 Episodes=\"1\"><Episode1 Levels=\"2\"/></World2></Worlds>"u8.ToArray());
    }

    public void Run(byte[] input)
    {
        FuzzHost.Host.Resources.Override(CatalogueStore.CataloguePath, input);
        var list = new WorldsList(FuzzHost.Host);
        if (!CatalogueStore.LoadWorldsInfo(list))
        {
            if (list.Worlds.Any()) throw new InvalidOperationException("a refused catalogue left worlds behind");
            return;
        }
        if (!list.IsPlayable) throw new InvalidOperationException("an accepted catalogue cannot be played");
        list.ProcessProgress();
        var level = list.Worlds.First().GetFirstEpisode()!.GetFirstLevel();
        int steps = 0;
        while (level != null)
        {
            if (++steps > 100_000_000) throw new InvalidOperationException("stepping through the levels does not end");
            level = list.GetNextLevel(level);
        }
    }
}
