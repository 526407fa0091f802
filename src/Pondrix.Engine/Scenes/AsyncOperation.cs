namespace Pondrix.Engine.Scenes;

/// <summary>Work that completes over several frames; routines can yield it to wait.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

/// <summary>
/// A scene load. Progress climbs to 0.9 while the scene is read and built, holds there while
/// <see cref="AllowSceneActivation"/> is false, and reaches 1 when the scene becomes active.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal Task<Action<Scene>>? Preparing;
    internal readonly long StartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    internal Scene? Built;

    internal void Finish(string? error)
    {
        Error = error;
        IsDone = true;
        if (error == null) Progress = 1f;
        Completed?.Invoke(this);
    }
}
