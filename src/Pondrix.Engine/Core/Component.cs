using System.Collections;
using Pondrix.Engine.Timing;

namespace Pondrix.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle methods:
/// <see cref="Awake"/> once when the object first becomes live and active, <see cref="OnEnable"/> /
/// <see cref="OnDisable"/> on every change of "active and enabled", <see cref="Start"/> once before
/// the first frame it takes part in, then <see cref="Update"/>, <see cref="LateUpdate"/> every frame
/// and <see cref="FixedUpdate"/> every physics step, and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The host that runs this component's object.</summary>
    public GameHost Host => GameObject.Host;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool DestroyRequested;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in frames when its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component: it runs at once up to its first yield, then is
    /// resumed once a frame on the main thread until it ends. It stops when the object is
    /// deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject?.Scene?.Host.Routines.StopAll(this);

    /// <summary>Shallow copy used by <see cref="GameObject.Instantiate(GameObject, Transform?)"/>; references are remapped afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Awoken = copy.EnabledCalled = copy.Started = copy.StartQueued = copy.DestroyRequested = false;
        copy.IsDestroyed = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on \"{GameObject?.Name}\"";
}
