using System.Reflection;
using System.Text.Json;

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

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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

    public bool Has(string name) => resources.Exists(Folder + name);
    public IEnumerable<string> Names => resources.List(Folder).Select(path => path[Folder.Length..]);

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
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes, JsonOptions); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}: " : "";
            throw new SceneFileException(file, null, $"{where}not valid JSON ({FirstSentence(e.Message)})");
        }
        using (document)
        {
            if (Storage.JsonTexts.FindBrokenText(bytes) is { } at)
            {
                int line = 1 + bytes.AsSpan(0, (int)at).Count((byte)'\n');
                throw new SceneFileException(file, null, $"line {line}: a text is not valid UTF-8 or escapes half of a surrogate pair");
            }
            return new SceneDocumentReader(file, types.Value).Read(document.RootElement);
        }
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
