using System.Reflection;

namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// Scenes described by JSON files among the game's resources: scene "Port1" is the resource
/// "Scenes/Port1". The file is read and checked off the main thread; a bad file fails the load
/// with a message naming the file and the entry, before any object exists.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    public const string Folder = "Scenes/";

    /// <summary>
    /// The longest chain of prefabs using prefabs. Ours use one level; every level multiplies
    /// what the file expands to, and the chain is followed by recursion.
    /// </summary>
    public const int MaxPrefabNesting = 16;

    /// <summary>
    /// How much JSON the uses of prefabs in one file may expand to, counting every use. A prefab
    /// used twice by a prefab used twice, and so on, doubles with each level: a file of a few
    /// kilobytes could describe more objects than any machine holds. Our scenes expand to well
    /// under a megabyte.
    /// </summary>
    public const int MaxExpandedBytes = 4 * 1024 * 1024;

    private readonly Storage.ResourceStore resources;
    private readonly Lazy<ComponentTypes> types;

    /// <param name="resources">Where the scene files are.</param>
    /// <param name="componentAssemblies">Assemblies whose components the files may name, besides the engine's own.</param>
    public SceneFileSource(Storage.ResourceStore resources, params Assembly[] componentAssemblies)
    {
        this.resources = resources;
        var assemblies = new[] { typeof(Component).Assembly }.Concat(componentAssemblies).ToArray();
        types = new Lazy<ComponentTypes>(() => new ComponentTypes(assemblies), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // Files in subfolders ("Scenes/Ui/LevelHud") are parts that scenes include, not scenes.
    public bool Has(string name) => !name.Contains('/') && resources.Exists(Folder + name);
    public IEnumerable<string> Names => resources.List(Folder).Select(path => path[Folder.Length..]).Where(n => !n.Contains('/'));

    public Task<Action<Scene>> PrepareAsync(string name)
    {
        var file = Folder + name;
        // The resource store is read here on the caller's thread; only the parsing moves away.
        var bytes = resources.LoadBytes(file) ?? throw new SceneFileException(file, null, "no such scene file");
        return Task.Run(() =>
        {
            var builder = new SceneFileBuilder(file, Check(file, bytes));
            return (Action<Scene>)builder.Build;
        });
    }

    /// <summary>Reads and checks a scene document; throws <see cref="SceneFileException"/> for the first fault.</summary>
    private IReadOnlyList<ObjectEntry> Check(string file, byte[] bytes)
    {
        using var document = SceneDocumentReader.Parse(file, null, bytes);
        // Included parts are read on this worker thread: the store only reads its resources here.
        return new SceneDocumentReader(file, types.Value, resources.LoadBytes).Read(document.RootElement);
    }
}
