namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// A scene file that cannot be built. The message names the file and the entry, for example
/// "Scenes/Port1: objects[3].components[1] (BoxCollider): unknown property 'Sise'".
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string? entry, string problem)
        : base(entry == null ? $"{file}: {problem}" : $"{file}: {entry}: {problem}")
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }

    /// <summary>The resource path of the scene ("Scenes/Port1").</summary>
    public string File { get; }

    /// <summary>Where in the file ("objects[3].components[1] (BoxCollider)"), or null for the whole file.</summary>
    public string? Entry { get; }

    public string Problem { get; }
}
