using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;

namespace Pondrix.Fuzz.Targets;

/// <summary>The level definitions of world 1, episode 1, read for its first levels.</summary>
internal sealed class LevelDefinitionTarget : IFuzzTarget
{
    private const string DefinitionPath = "Files/Levels_W1_E1";

    public string Name => "levels";

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        FuzzHost.Host.Resources.ClearOverrides();
        yield return ("shipped-levels-w1-e1.xml", FuzzHost.Host.Resources.LoadBytes(DefinitionPath)!);
    }

    public void Run(byte[] input)
    {
        FuzzHost.Host.Resources.Override(DefinitionPath, input);
        var episode = new EpisodeItem(1, new WorldItem(1));
        for (int n = 1; n <= 3; n++) new LevelInfo().Load(new LevelDefinitions(FuzzHost.Host), new LevelItem(n, episode));
    }
}
