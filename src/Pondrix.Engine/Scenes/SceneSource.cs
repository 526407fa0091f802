namespace Pondrix.Engine.Scenes;

/// <summary>
/// Where scenes come from. <see cref="PrepareAsync"/> may run off the main thread (reading and
/// checking data); the builder it returns creates the objects on the main thread.
/// </summary>
public interface ISceneSource
{
    bool Has(string name);

    /// <summary>The scenes this source can build (shown to a player who named one that does not exist).</summary>
    IEnumerable<string> Names => [];

    Task<Action<Scene>> PrepareAsync(string name);
}

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => builders[name] = build;
    public bool Has(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;
    public Task<Action<Scene>> PrepareAsync(string name) => Task.FromResult(builders[name]);
}
