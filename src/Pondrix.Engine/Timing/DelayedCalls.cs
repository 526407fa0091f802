using Pondrix.Engine.Diagnostics;

namespace Pondrix.Engine.Timing;

/// <summary>A call waiting for its moment; <see cref="Kill"/> cancels it (and the rest of its chain).</summary>
public sealed class DelayedCall
{
    internal DelayedCall(double due, Action action, object? owner)
    {
        Due = due;
        Action = action;
        Owner = owner;
    }

    internal double Due;
    internal Action Action;
    internal object? Owner;

    /// <summary>Made by <see cref="DelayedCalls.Post"/>: nobody holds it, so it is reused once done.</summary>
    internal bool Pooled;
    internal DelayedCall? Next;
    internal float NextDelay;

    public bool IsDone { get; internal set; }
    public void Kill()
    {
        IsDone = true;
        Next?.Kill();
    }

    /// <summary>Chains another call <paramref name="seconds"/> of real time after this one ran.</summary>
    public DelayedCall Then(float seconds, Action action)
    {
        var tail = this;
        while (tail.Next != null) tail = tail.Next;
        tail.Next = new DelayedCall(0, action, Owner);
        tail.NextDelay = seconds;
        return this;
    }
}

/// <summary>
/// Calls made after a number of seconds of real time, so they also run while the game is
/// paused. Calls owned by a component or object are dropped once their owner is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private readonly List<DelayedCall> calls = new();
    private readonly List<DelayedCall> due = new();
    private readonly GameClock clock;
    private readonly bool rethrow;

    internal DelayedCalls(GameClock clock, bool rethrow)
    {
        this.clock = clock;
        this.rethrow = rethrow;
    }

    public int Count => calls.Count;

    public DelayedCall After(float seconds, Action action, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(clock.RealTime + Math.Max(0, seconds), action, owner);
        calls.Add(call);
        return call;
    }

    /// <summary>
    /// As <see cref="After"/> for a call that is never cancelled or chained: its entry is reused
    /// once it has run, so a call made at every shot or point leaves nothing behind.
    /// </summary>
    public void Post(float seconds, Action action, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        double at = clock.RealTime + Math.Max(0, seconds);
        DelayedCall call;
        if (pool.Count > 0)
        {
            call = pool.Pop();
            call.Due = at;
            call.Action = action;
            call.Owner = owner;
            call.IsDone = false;
        }
        else call = new DelayedCall(at, action, owner) { Pooled = true };
        calls.Add(call);
    }

    internal void Run()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.IsDone || OwnerGone(c.Owner)) c.IsDone = true;
            else if (clock.RealTime >= c.Due - 1e-5) due.Add(c);
        }
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.IsDone) calls[kept++] = c;
            else Recycle(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
        foreach (var c in due)
        {
            calls.Remove(c);
            if (c.IsDone) continue;
            c.IsDone = true;
            try { c.Action(); }
            catch (Exception e) when (!rethrow) { Log.Error($"Delayed call failed: {e}"); }
            if (c.Next is { IsDone: false } next)
            {
                next.Due = clock.RealTime + Math.Max(0, c.NextDelay);
                calls.Add(next);
            }
            Recycle(c);
        }
        due.Clear();
    }

    private readonly Stack<DelayedCall> pool = new();

    private void Recycle(DelayedCall c)
    {
        if (!c.Pooled) return;
        c.Action = null!;
        c.Owner = null;
        pool.Push(c);
    }

    internal void Clear() => calls.Clear();

    private static bool OwnerGone(object? owner) => owner switch
    {
        Component c => c.IsDestroyed,
        GameObject o => o.IsDestroyed,
        _ => false,
    };
}
