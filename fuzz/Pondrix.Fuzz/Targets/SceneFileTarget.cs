using Pondrix.Engine.Scenes.Files;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// A scene file loaded through the host's scene loader and built when it is accepted. A refused
/// file must be refused with a message naming the file: any other failure escaped the checks.
/// </summary>
internal sealed class SceneFileTarget : IFuzzTarget
{
    private const string SceneName = "FuzzScene";
    private const string FilePath = SceneFileSource.Folder + SceneName;

    public string Name => "scene";

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        FuzzHost.Host.Resources.ClearOverrides();
        yield return ("shipped-port1.json", FuzzHost.Host.Resources.LoadBytes(SceneFileSource.Folder + "Port1")!);
        yield return ("prefabs.json", """
            { "prefabs": { "Crate": { "scale": 1.2, "components": [ { "type": "BoxCollider" } ] } },
              "objects": [ { "name": "Quay", "tag": "Ground", "children": [ { "use": "Crate", "name": "C1" }, { "use": "Crate", "name": "C2", "position": [1, 0, 2] } ] } ] }
            """u8.ToArray());
    }

    public void Run(byte[] input)
    {
        var host = FuzzHost.Host;
        host.Resources.Override(FilePath, input);
        var load = host.Scenes.LoadSceneAsync(SceneName);
        // Reading runs on a worker; afl-fuzz's own time limit catches a load that never ends.
        while (!load.IsDone) host.Step(0.02f);
        if (load.Error != null && !load.Error.StartsWith(FilePath + ":", StringComparison.Ordinal))
            throw new InvalidOperationException("the scene file was refused without naming itself: " + load.Error);
    }
}
