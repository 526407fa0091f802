using System.Numerics;

namespace Pondrix.Engine.Motion;

/// <summary>
/// Moves or turns a transform linearly from where it is to a goal over a time, in game time
/// (it stands still at time scale 0) unless <see cref="UseRealTime"/> is set. It advances at the
/// start of every frame. <see cref="Kill"/> stops it where it is; at the end it raises
/// <see cref="Completed"/> once. A tween whose object is destroyed stops without completing.
/// </summary>
public sealed class Tween
{
    private readonly Transform target;
    private Vector3 fromPosition, toPosition;
    private Quaternion fromRotation, toRotation;
    private bool moves, turns;

    private Tween(Transform target, float duration, Vector3? position, Quaternion? rotation)
    {
        this.target = target;
        Begin(duration, position, rotation);
    }

    private void Begin(float duration, Vector3? position, Quaternion? rotation)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "duration must be 0 or more seconds");
        Duration = duration;
        Elapsed = 0f;
        fromPosition = target.Position;
        fromRotation = target.Rotation;
        moves = position.HasValue;
        turns = rotation.HasValue;
        toPosition = position ?? fromPosition;
        toRotation = rotation ?? fromRotation;
        if (!Queued) target.GameObject.Host.Tweens.Add(this);
    }

    /// <summary>
    /// Moves the same target again, from where it stands now to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, as a new <see cref="Move"/> would: whatever this tween
    /// was doing ends, and its completion calls and real-time setting are cleared. A tween made
    /// again at every shot is then no garbage.
    /// </summary>
    public Tween MoveAgain(Vector3 to, float duration)
    {
        IsActive = true;
        IsComplete = false;
        UseRealTime = false;
        Completed = null;
        Begin(duration, to, null);
        return this;
    }

    /// <summary>In the runner's lists (it leaves them the frame after it ends).</summary>
    internal bool Queued;

    /// <summary>Moves <paramref name="target"/> to the world position <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration) => new(target, duration, to, null);

    /// <summary>Turns <paramref name="target"/> to the world rotation <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Rotate(Transform target, Quaternion to, float duration) => new(target, duration, null, Quaternion.Normalize(to));

    public static Tween MoveAndRotate(Transform target, Vector3 position, Quaternion rotation, float duration) =>
        new(target, duration, position, Quaternion.Normalize(rotation));

    public Transform Target => target;
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }

    /// <summary>Counts real time instead of game time (runs during a pause).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Still running: neither finished nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its goal (a killed tween never completes).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Raised once when the tween reaches its goal.</summary>
    public event Action? Completed;

    /// <summary>Adds a completion call; returns the tween for chaining.</summary>
    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the goal and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Elapsed = Duration;
            Apply(1f);
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Advances by the frame's time; false once the tween is over.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (target.GameObject.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        Elapsed = MathF.Min(Duration, Elapsed + (UseRealTime ? realDelta : gameDelta));
        // Frame times summed in floats fall a hair short of round durations.
        if (Duration - Elapsed < 1e-4f) Elapsed = Duration;
        float t = Duration > 0 ? Elapsed / Duration : 1f;
        Apply(t);
        if (t < 1f) return true;
        Finish();
        return false;
    }

    private void Apply(float t)
    {
        if (t >= 1f)
        {
            // Exactly at the goal, whatever the rounding of the interpolation.
            if (moves && turns) target.SetPositionAndRotation(toPosition, toRotation);
            else if (moves) target.Position = toPosition;
            else if (turns) target.Rotation = toRotation;
            return;
        }
        if (moves && turns) target.SetPositionAndRotation(Vector3.Lerp(fromPosition, toPosition, t), Quaternion.Slerp(fromRotation, toRotation, t));
        else if (moves) target.Position = Vector3.Lerp(fromPosition, toPosition, t);
        else if (turns) target.Rotation = Quaternion.Slerp(fromRotation, toRotation, t);
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Completed?.Invoke();
    }
}
