using System.Numerics;

namespace Pondrix.Engine.Motion;

/// <summary>
/// A path through waypoints given in the object's local space, so the path moves with its object.
/// It may be closed (the last waypoint leads back to the first) and curved (a Catmull-Rom curve
/// through the waypoints) or straight between them. Distances are measured along the path in
/// world units.
/// </summary>
public sealed class WaypointPath : Component
{
    private const int SamplesPerCurvedSegment = 16;
    private List<Vector3> waypoints = new();
    private List<Vector3> samples = new();
    private List<float> sampleDistances = new();
    private List<int> waypointSample = new();
    // Held in a plain object, so that Instantiate (which points references to components at the
    // copies) leaves it naming the original.
    private OwnerMark? listsOwner;
    private bool closed;
    private bool curved;
    private int sampledVersion = int.MinValue;
    private bool dirty = true;

    /// <summary>A copy made by Instantiate shares its original's lists until it takes its own here.</summary>
    private void OwnLists()
    {
        if (listsOwner?.Owner == this) return;
        waypoints = new List<Vector3>(waypoints);
        samples = new List<Vector3>();
        sampleDistances = new List<float>();
        waypointSample = new List<int>();
        listsOwner = new OwnerMark(this);
        dirty = true;
    }

    public bool Closed { get => closed; set { closed = value; dirty = true; } }

    public bool Curved { get => curved; set { curved = value; dirty = true; } }

    public IReadOnlyList<Vector3> Waypoints { get { OwnLists(); return waypoints; } }

    public int WaypointCount => waypoints.Count;

    public void SetWaypoints(IEnumerable<Vector3> localPoints)
    {
        OwnLists();
        waypoints.Clear();
        waypoints.AddRange(localPoints);
        dirty = true;
    }

    /// <summary>Moves one waypoint (local space).</summary>
    public void SetWaypoint(int index, Vector3 localPoint)
    {
        OwnLists();
        waypoints[index] = localPoint;
        dirty = true;
    }

    public Vector3 GetWaypointWorld(int index) => Transform.TransformPoint(waypoints[index]);

    /// <summary>Length of the whole path, including the closing segment of a closed path.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return sampleDistances.Count == 0 ? 0f : sampleDistances[^1];
        }
    }

    /// <summary>Distance along the path at which a waypoint lies.</summary>
    public float DistanceOfWaypoint(int index)
    {
        Refresh();
        if (waypointSample.Count == 0) return 0f;
        return sampleDistances[waypointSample[Math.Clamp(index, 0, waypointSample.Count - 1)]];
    }

    /// <summary>The world point at a distance along the path (wrapped on a closed path, clamped on an open one).</summary>
    public Vector3 PointAt(float distance) => Evaluate(distance, out _);

    /// <summary>The world point at a distance along the path, and the unit direction of travel there.</summary>
    public Vector3 Evaluate(float distance, out Vector3 direction)
    {
        Refresh();
        direction = Vector3.UnitZ;
        if (samples.Count == 0) return Transform.Position;
        if (samples.Count == 1) return samples[0];
        float length = sampleDistances[^1];
        distance = closed && length > 0 ? Wrap(distance, length) : Math.Clamp(distance, 0f, length);
        int hi = sampleDistances.BinarySearch(distance);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, samples.Count - 1);
        int lo = hi - 1;
        float span = sampleDistances[hi] - sampleDistances[lo];
        float t = span > 0 ? (distance - sampleDistances[lo]) / span : 0f;
        var segment = samples[hi] - samples[lo];
        if (segment.LengthSquared() > 1e-12f) direction = Vector3.Normalize(segment);
        return Vector3.Lerp(samples[lo], samples[hi], t);
    }

    /// <summary>The distance along the path of the path point nearest to a world point.</summary>
    public float NearestDistance(Vector3 worldPoint)
    {
        Refresh();
        if (samples.Count < 2) return 0f;
        float best = 0f, bestSq = float.MaxValue;
        for (int i = 1; i < samples.Count; i++)
        {
            var a = samples[i - 1];
            var ab = samples[i] - a;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 0 ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (dSq >= bestSq) continue;
            bestSq = dSq;
            best = sampleDistances[i - 1] + t * (sampleDistances[i] - sampleDistances[i - 1]);
        }
        return best;
    }

    private static float Wrap(float d, float length)
    {
        d %= length;
        return d < 0 ? d + length : d;
    }

    /// <summary>Samples the path in world space again when its waypoints or its transform changed.</summary>
    private void Refresh()
    {
        OwnLists();
        if (!dirty && sampledVersion == Transform.Version) return;
        dirty = false;
        sampledVersion = Transform.Version;
        samples.Clear();
        sampleDistances.Clear();
        waypointSample.Clear();
        int n = waypoints.Count;
        if (n == 0) return;
        int segments = closed ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            waypointSample.Add(samples.Count);
            var p1 = World(s);
            var p2 = World(s + 1);
            if (!curved)
            {
                AddSample(p1);
                continue;
            }
            var p0 = World(s - 1);
            var p3 = World(s + 2);
            for (int k = 0; k < SamplesPerCurvedSegment; k++)
                AddSample(CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerCurvedSegment));
        }
        if (closed) AddSample(World(0));
        else
        {
            waypointSample.Add(samples.Count);
            AddSample(World(n - 1));
        }
    }

    /// <summary>A waypoint in world space; past the ends an open path repeats its end points.</summary>
    private Vector3 World(int index)
    {
        int n = waypoints.Count;
        index = closed ? ((index % n) + n) % n : Math.Clamp(index, 0, n - 1);
        return Transform.TransformPoint(waypoints[index]);
    }

    private void AddSample(Vector3 p)
    {
        float d = samples.Count == 0 ? 0f : sampleDistances[^1] + Vector3.Distance(samples[^1], p);
        samples.Add(p);
        sampleDistances.Add(d);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
