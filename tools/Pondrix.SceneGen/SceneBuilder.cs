using System.Numerics;
using System.Text.Json.Nodes;

namespace Pondrix.SceneGen;

/// <summary>The look of a place's sky and light.</summary>
public sealed record Sky(Rgba Background, Vector3 SunDirection, Vector3 SunColour, Vector3 SkyLight, Vector3 SkyTop, Vector3 SkyHorizon, float FogStart, float FogEnd);

/// <summary>
/// Collects one level scene: the place's own ground and scenery, the parts every level scene
/// holds (ball, camera rig, level controller, popups, light), its shooting points with their
/// boards, and its traffic. Before writing it checks the flight lines: a building, a wall or
/// another board standing in a line is an error; a prop there is left out.
/// </summary>
public sealed class SceneBuilder
{
    // The camera stands this far behind a point and the line runs on past the board this far.
    private const float BehindPoint = 6f, PastBoard = 1.5f;
    // Solid scenery keeps this far from a line; props (benches, bins, trees) a little more.
    private const float SolidClearance = 1.9f, PropClearance = 2.4f, BoardClearance = 3f;
    // A slow mover's track reaches this far beyond its waypoints: half a vehicle's length and its sensor.
    private const float TrackMargin = 4f;

    private readonly List<Shot> shots = new();
    private readonly List<(Obj Group, Obj Item, Footprint Area, string Label, int[] ObstacleFor)> solids = new();
    private readonly List<(Obj Group, Obj Item, Footprint Area, int Behind)> props = new();
    private readonly List<Obj> ground = new(), groups = new(), templates = new();
    // The legs of the loops slow movers drive off the roads (a buggy's track, a mower's run): props
    // keep TrackMargin from every leg. The legs, not the loop's bounding box: a van's round of the
    // market square would otherwise clear the whole square inside it.
    private readonly List<(Vector2 From, Vector2 To)> tracks = new();
    private readonly JsonObject prefabs = new();

    public SceneBuilder(string name, string pointPrefix, string description, Sky sky)
    {
        Name = name;
        PointPrefix = pointPrefix;
        Description = description;
        Sky = sky;
        Prefabs.AddWindow();
        Prefabs.AddTarget(this);
        templates.Add(PrefabSet.TargetHit());
    }

    public string Name { get; }
    public string PointPrefix { get; }
    public string Description { get; }
    public Sky Sky { get; }
    public PrefabSet Prefabs => new(prefabs);
    public int PointCount => shots.Count;
    public int DroppedProps { get; private set; }

    /// <summary>A point and its board: the ball stands at (x, y, z) and the board at (tx, ty, tz).</summary>
    public sealed record Shot(int Number, Vector3 Point, Vector3 Target, string Faces)
    {
        public Vector2 From => new(Point.X, Point.Z);
        public Vector2 To => new(Target.X, Target.Z);
        public float Distance => Vector2.Distance(From, To);
        public Vector2 Direction => Vector2.Normalize(To - From);
        public float Heading => Normalise(MathF.Atan2(Direction.X, Direction.Y) * 180f / MathF.PI);
    }

    private static float Normalise(float degrees) => (degrees % 360f + 360f) % 360f;

    /// <summary>Ground, water and drawn-only markings, written first.</summary>
    public Obj AddGround(Obj o)
    {
        ground.Add(o);
        return o;
    }

    /// <summary>A top-level group of scenery ("Buildings", "Trees", …).</summary>
    public Obj Group(string name)
    {
        var g = new Obj(name);
        groups.Add(g);
        return g;
    }

    /// <summary>Scenery that must never stand in a flight line (buildings, walls, big landmarks).</summary>
    public void Solid(Obj group, Obj item, Footprint area, string label) => solids.Add((group, item, area, label, Array.Empty<int>()));

    /// <summary>Scenery put in the lines of the points <paramref name="shots"/> on purpose: the player curves or lobs round it.</summary>
    public void Obstacle(Obj group, Obj item, Footprint area, string label, params int[] shots) => solids.Add((group, item, area, label, shots));

    /// <summary>Small scenery, left out where it would stand in a flight line.</summary>
    public void Prop(Obj group, Obj item, Footprint area) => props.Add((group, item, area, 0));

    /// <summary>A prop standing behind the board of point <paramref name="shot"/>, out of every other line.</summary>
    public void Backdrop(int shot, Obj group, Obj item, Footprint area) => props.Add((group, item, area, shot));

    public void Shoot(int number, float x, float z, float tx, float tz, string faces, float y = 0f, float ty = 0f) =>
        shots.Add(new Shot(number, new Vector3(x, y + 0.12f, z), new Vector3(tx, ty, tz), faces));

    public void AddTemplate(Obj template) => templates.Add(template);

    /// <summary>Whether <paramref name="area"/> keeps clear of every solid piece placed so far, by <paramref name="margin"/>.</summary>
    public bool IsFree(Footprint area, float margin) =>
        solids.All(s => !Overlaps(s.Area, area, margin)) && !OnTrack(area, margin);

    private bool OnTrack(Footprint area, float margin) => tracks.Any(t => area.DistanceTo(t.From, t.To) < TrackMargin + margin);

    private static bool Overlaps(Footprint a, Footprint b, float margin) =>
        a.MinX - margin < b.MaxX && b.MinX < a.MaxX + margin && a.MinZ - margin < b.MaxZ && b.MinZ < a.MaxZ + margin;

    /// <summary>A closed road loop that fills itself with <paramref name="cars"/> driving at road speed.</summary>
    public Obj Traffic(string name, IEnumerable<Vector3> waypoints, params string[] cars) => Traffic(name, waypoints, null, cars);

    /// <summary>A closed loop whose <paramref name="cars"/> drive at <paramref name="speed"/> metres a second (road speed when null).</summary>
    public Obj Traffic(string name, IEnumerable<Vector3> waypoints, float? speed, params string[] cars)
    {
        var members = new List<(string, JsonNode?)> { ("Cars", new JsonArray(cars.Select(c => (JsonNode)JsonValue.Create("@" + c)!).ToArray())) };
        if (speed is { } metresASecond)
        {
            members.Add(("Speed", metresASecond));
            // Off the roads a mover shares the ground with the props: keep its loop's legs clear.
            var list = waypoints.ToList();
            for (int i = 0; i < list.Count; i++)
                tracks.Add((new Vector2(list[i].X, list[i].Z), new Vector2(list[(i + 1) % list.Count].X, list[(i + 1) % list.Count].Z)));
            waypoints = list;
        }
        var road = new Obj(name)
            .Comp("PathTraffic", members.ToArray())
            .Comp("WaypointPath", ("Closed", true), ("Waypoints", new JsonArray(waypoints.Select(w => (JsonNode)new JsonArray(w.X, w.Y, w.Z)).ToArray())));
        ground.Add(road);
        return road;
    }

    public string ToJson()
    {
        Check();
        foreach (var (group, item, _, _, _) in solids) group.Child(item);
        foreach (var (group, item, area, behind) in props)
        {
            if (shots.Any(s => s.Number != behind && area.DistanceTo(LineStart(s), LineEnd(s)) < PropClearance)
                || OnTrack(area, 0f)) { DroppedProps++; continue; }
            group.Child(item);
        }
        var objects = new JsonArray();
        foreach (var o in ground) objects.Add(o.Json);
        foreach (var o in CommonParts.Build(this)) objects.Add(o.Json);
        objects.Add(Points().Json);
        objects.Add(Targets().Json);
        foreach (var g in groups) objects.Add(g.Json);
        foreach (var t in templates) objects.Add(t.Json);
        var document = new JsonObject { ["include"] = new JsonArray("Ui/LevelHud"), ["prefabs"] = prefabs, ["objects"] = objects };
        string header = string.Join("", Description.Split('\n').Select(l => "// " + l.TrimEnd() + "\n"))
            + "// Written by tools/Pondrix.SceneGen (dotnet run --project tools/Pondrix.SceneGen); change the\n"
            + "// generator and run it again rather than editing this file. Format: README.md beside this file.\n";
        return JsonText.Write(document, header);
    }

    public string PointName(int n) => $"{PointPrefix}{n:00}";

    private static Vector2 LineStart(Shot s) => s.From - s.Direction * BehindPoint;
    private static Vector2 LineEnd(Shot s) => s.To + s.Direction * PastBoard;

    private void Check()
    {
        var faults = new List<string>();
        var numbers = shots.Select(s => s.Number).Order().ToList();
        if (!numbers.SequenceEqual(Enumerable.Range(1, shots.Count))) faults.Add("points are not numbered 1..N");
        foreach (var s in shots)
        {
            var (min, max) = s.Number <= 5 ? (15f, 25f) : s.Number <= 11 ? (25f, 40f) : (40f, 60f);
            if (s.Distance < min || s.Distance > max) faults.Add($"{PointName(s.Number)}: {s.Distance:0.0} m, outside {min}-{max} m");
            foreach (var (_, _, area, label, obstacleFor) in solids)
            {
                if (obstacleFor.Contains(s.Number)) continue;
                float d = area.DistanceTo(LineStart(s), LineEnd(s));
                if (d < SolidClearance) faults.Add($"{PointName(s.Number)}: {label} stands {d:0.0} m from the line");
            }
            foreach (var other in shots)
            {
                if (other == s) continue;
                float d = Footprint.SegmentDistance(other.To, LineStart(s), s.To);
                if (d < BoardClearance) faults.Add($"{PointName(s.Number)}: board T{other.Number:00} stands {d:0.0} m from the line");
            }
        }
        if (faults.Count > 0) throw new LayoutException($"{Name}:\n  " + string.Join("\n  ", faults));
    }

    private Obj Points()
    {
        var group = new Obj("ShootingPoints");
        foreach (var s in shots.OrderBy(s => s.Number))
        {
            group.Child(new Obj(PointName(s.Number)).At(s.Point.X, s.Point.Y, s.Point.Z).Turn(MathF.Round(s.Heading, 2))
                .Comp("ShootingPoint",
                    ("Target", $"@Targets/T{s.Number:00}"),
                    ("TargetFx", $"@Targets/T{s.Number:00}/Fx"),
                    ("CameraInitialPosition", "@./Cam"),
                    ("DoNotUseVirtualCameras", true),
                    ("StopBall", true),
                    ("HitFx", "@TargetHit"),
                    ("InitialForce", NeutralAim.Force),
                    ("InitialAngle", NeutralAim.Angle))
                .Child(new Obj("Cam").At(0, 1.2f, -4.8f)));
        }
        return group;
    }

    private Obj Targets()
    {
        var group = new Obj("Targets");
        foreach (var s in shots.OrderBy(s => s.Number))
            group.Child(Obj.Use("Target", $"T{s.Number:00}").At(s.Target.X, s.Target.Y, s.Target.Z).Turn(MathF.Round(Normalise(s.Heading + 180f), 2)));
        return group;
    }

    /// <summary>The points in order with what they face, for the scene notes.</summary>
    public IEnumerable<Shot> Shots => shots.OrderBy(s => s.Number);
}
