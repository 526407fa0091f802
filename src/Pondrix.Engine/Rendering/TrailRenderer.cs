using System.Numerics;

namespace Pondrix.Engine.Rendering;

/// <summary>
/// A streak behind a moving object: the positions it passed during the last <see cref="Time"/>
/// seconds of game time, drawn as a ribbon narrowing from <see cref="StartWidth"/> at the object
/// to <see cref="EndWidth"/> at the oldest point. Setting <see cref="Time"/> to 0 empties it
/// (the ball does so when it is placed, so no streak joins the old place to the new one).
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Most points kept; at 50 frames a second that is over a second of flight.</summary>
    public const int Capacity = 64;

    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly double[] stamps = new double[Capacity];
    private int oldest;
    private float time = 1f;

    /// <summary>Seconds of game time a point stays on the trail; 0 empties it and records nothing.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = Math.Max(0f, value);
            if (time == 0f) Clear();
        }
    }

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Vector4 Color { get; set; } = new(1f, 1f, 1f, 0.7f);

    /// <summary>
    /// Speeds (metres a second) between which the streak grows from nothing to full strength:
    /// it marks flight, so a ball rolling along the ground after a bounce leaves none.
    /// </summary>
    public float FaintSpeed { get; set; } = 2f;
    public float FullSpeed { get; set; } = 7f;

    /// <summary>
    /// The time the trail's points are stamped and aged by, in seconds; null for the game time.
    /// A replay sets it to the moment of the flight it shows, since the game's time stands still then.
    /// </summary>
    public double? Clock { get; set; }

    /// <summary>The trail's time now: <see cref="Clock"/> when set, else the game time.</summary>
    public double Now => Clock ?? Host.Time.GameTime;

    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Points on the trail, oldest first.</summary>
    public int PointCount { get; private set; }

    public Vector3 GetPosition(int index) => positions[(oldest + index) % Capacity];

    /// <summary>Game time at which the point was recorded.</summary>
    public double GetTimestamp(int index) => stamps[(oldest + index) % Capacity];

    /// <summary>
    /// How strongly the streak shows at point <paramref name="index"/> (0 to 1; <see cref="PointCount"/>
    /// stands for the object itself): fading with the point's age over <see cref="Time"/>, and with
    /// the speed the object had there. <paramref name="gameTime"/> is the trail's time now (<see cref="Now"/>).
    /// </summary>
    public float Strength(int index, double gameTime)
    {
        if (PointCount == 0 || time <= 0f) return 0f;
        int last = PointCount - 1;
        bool atObject = index >= PointCount;
        float age = atObject ? 0f : (float)(gameTime - GetTimestamp(index));
        float fade = Math.Clamp(1f - age / time, 0f, 1f);
        // The speed over the segment that ends here (the first point: the one that starts here).
        Vector3 a, b;
        double dt;
        if (atObject || PointCount == 1)
        {
            a = GetPosition(last);
            b = Transform.Position;
            dt = gameTime - GetTimestamp(last);
        }
        else
        {
            int to = Math.Max(1, index);
            a = GetPosition(to - 1);
            b = GetPosition(to);
            dt = GetTimestamp(to) - GetTimestamp(to - 1);
        }
        // No time between two places: the point was just recorded, the object is moving.
        float speed = dt > 1e-6 ? (float)(Vector3.Distance(a, b) / dt) : FullSpeed;
        float strong = Math.Clamp((speed - FaintSpeed) / Math.Max(0.01f, FullSpeed - FaintSpeed), 0f, 1f);
        return fade * strong;
    }

    public void Clear()
    {
        PointCount = 0;
        oldest = 0;
    }

    protected internal override void OnEnable()
    {
        Clear();
        Host.Render.Trails.Add(this);
    }

    protected internal override void OnDisable() => Host.Render.Trails.Remove(this);

    protected internal override void LateUpdate()
    {
        double now = Now;
        while (PointCount > 0 && now - stamps[oldest] > time)
        {
            oldest = (oldest + 1) % Capacity;
            PointCount--;
        }
        if (time == 0f) return;
        var here = Transform.Position;
        if (PointCount > 0 && Vector3.DistanceSquared(here, GetPosition(PointCount - 1)) < MinVertexDistance * MinVertexDistance)
            return;
        if (PointCount == Capacity)
        {
            oldest = (oldest + 1) % Capacity;
            PointCount--;
        }
        int slot = (oldest + PointCount) % Capacity;
        positions[slot] = here;
        stamps[slot] = now;
        PointCount++;
    }
}
