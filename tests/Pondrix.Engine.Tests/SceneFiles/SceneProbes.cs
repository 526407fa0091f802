using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Rendering;

namespace Pondrix.Engine.Tests.SceneFiles;

public struct Span
{
    public float Min;
    public float Max { get; set; }
}

/// <summary>A component with one member of every kind a scene file can set; it notes what it saw in Awake.</summary>
public sealed class FileProbe : Component
{
    // Per host: the tests run in parallel, each over a host of its own.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, List<FileProbe>> awoken = new();

    /// <summary>The probes of <paramref name="host"/> that woke, in order.</summary>
    public static List<FileProbe> Awoken(GameHost host) => awoken.GetValue(host, static _ => new List<FileProbe>());

    public float Speed;
    public int Count;
    public bool Flag;
    public string? Label;
    public ShapeKind Kind;
    public Vector2 Size2;
    public Vector3 Offset;
    public Vector4 Tint;
    public Quaternion Turn = Quaternion.Identity;
    public List<float> Steps = new();
    public Vector3[] Points = Array.Empty<Vector3>();
    public Span Range;
    public float? Optional;
    public double Precise { get; set; }
    public List<int> Filled { get; } = new();

    // Kept private, taken through a setter method, the way paths keep their waypoints.
    private readonly List<Vector3> marks = new();
    public IReadOnlyList<Vector3> Marks => marks;
    public void SetMarks(IEnumerable<Vector3> points) { marks.Clear(); marks.AddRange(points); }

    public GameObject? Other;
    public Transform? Anchor;
    public FileProbe? Peer;
    public ShapeRenderer? Look;
    public List<Transform> Waypoints = new();
    public GameObject[] Spawnables = Array.Empty<GameObject>();

    public float Positive
    {
        get => positive;
        set => positive = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
    private float positive;

    public (float Speed, GameObject? Other, FileProbe? Peer, Transform? Anchor, int Waypoints)? SeenInAwake;

    protected override void Awake()
    {
        SeenInAwake = (Speed, Other, Peer, Anchor, Waypoints.Count);
        Awoken(Host).Add(this);
    }
}

/// <summary>Makes a copy of a template when the scene starts, the way car spawners do.</summary>
public sealed class Spawner : Component
{
    public GameObject? Template;
    public GameObject? Spawned;

    protected override void Start()
    {
        if (Template != null) Spawned = Host.Scenes.Instantiate(Template, new Vector3(5, 0, 0), Quaternion.Identity);
    }
}

public abstract class AbstractProbe : Component
{
}
