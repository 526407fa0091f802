namespace Pondrix.Game;

/// <summary>
/// Keeps a listener attached to whoever holds one slot of a host's <see cref="GameServices"/>: the
/// holder there now, then each one that replaces it (a reloaded level brings a new ball and camera
/// rig; a manager may come with a later scene). The holder left behind is detached first, so a
/// listener never hears two holders, nor one of another host. Made by <see cref="GameServices.Follow{T}"/>.
/// </summary>
public sealed class SlotFollower<T> : IDisposable where T : class
{
    private readonly GameServices services;
    private readonly Func<GameServices, T?> slot;
    private readonly Action<T> attach;
    private readonly Action<T> detach;
    private bool disposed;

    internal SlotFollower(GameServices services, Func<GameServices, T?> slot, Action<T> attach, Action<T> detach)
    {
        this.services = services;
        this.slot = slot;
        this.attach = attach;
        this.detach = detach;
        services.SlotChanged += Refresh;
        Refresh();
    }

    /// <summary>The holder listened to now, or null.</summary>
    public T? Current { get; private set; }

    private void Refresh()
    {
        var holder = slot(services);
        if (ReferenceEquals(holder, Current)) return;
        var left = Current;
        Current = null;
        if (left != null) detach(left);
        // A detach handler may have let this go already.
        if (disposed) return;
        Current = holder;
        if (holder != null) attach(holder);
    }

    /// <summary>Detaches from the holder and stops following the slot.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        services.SlotChanged -= Refresh;
        var left = Current;
        Current = null;
        if (left != null) detach(left);
    }
}
