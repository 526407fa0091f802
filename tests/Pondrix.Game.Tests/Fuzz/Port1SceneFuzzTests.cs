using System.Diagnostics;
using Pondrix.Engine.Scenes.Files;
using Pondrix.Game.Tests.Catalogue;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Fuzz;

public class Port1SceneFuzzTests
{
    private const string SceneName = "Fuzzed";
    private const string JsonSyntax = "{}[]:,\"\\/@.0123456789-e \nnamecomponentschildrenprefabsuseset:Transform";

    /// <summary>A scene file is built or refused with a message that names it, never failing anywhere else.</summary>
    internal static void Load(CatalogueHost host, byte[] input)
    {
        var file = SceneFileSource.Folder + SceneName;
        host.Test.Host.Resources.Override(file, input);
        var load = host.Test.Host.Scenes.LoadSceneAsync(SceneName);
        // Reading runs on a worker thread: frames are stepped until it is done, within the hang limit.
        var clock = Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed < FuzzInputs.HangLimit) host.Test.Step();
        Assert.True(load.IsDone, "the scene load did not finish");
        if (load.Error != null) Assert.StartsWith(file + ":", load.Error);
    }

    [Fact]
    public void Edited_copies_of_the_harbour_scene_are_built_or_refused_by_name()
    {
        using var host = new CatalogueHost();
        var seed = host.Test.Host.Resources.LoadBytes(SceneFileSource.Folder + "Port1")!;

        FuzzInputs.Sample(FuzzInputs.MutationsOf(seed, JsonSyntax), input => Load(host, input), 40, FuzzInputs.Show);
    }
}
