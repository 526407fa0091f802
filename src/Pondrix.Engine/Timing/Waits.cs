using Pondrix.Engine.Scenes;

namespace Pondrix.Engine.Timing;

/// <summary>Yield from a routine to wait seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait seconds of real time.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume after the frame was drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield from a routine to resume once a condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wraps a task so that a routine can wait for it.</summary>
public sealed class TaskOperation(Task task) : IAsyncOperation
{
    public Task Task { get; } = task;
    public bool IsDone => Task.IsCompleted;
    public float Progress => Task.IsCompleted ? 1f : 0f;
}
