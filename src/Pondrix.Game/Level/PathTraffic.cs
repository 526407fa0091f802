using Pondrix.Engine;
using Pondrix.Engine.Motion;

namespace Pondrix.Game.Level;

/// <summary>Fills the path on its object with cars, each starting at its own random waypoint.</summary>
public sealed class PathTraffic : Component
{
    /// <summary>Speed of every car along the path, world units per second.</summary>
    public const float CarSpeed = 20f;

    /// <summary>Speed of this path's cars, world units per second: road traffic drives at <see cref="CarSpeed"/>, a forklift or a pedalo slower.</summary>
    public float Speed = CarSpeed;

    /// <summary>The car templates to place, in order; a path gets at most one car per waypoint.</summary>
    public GameObject[] Cars = Array.Empty<GameObject>();

    /// <summary>Seed of the waypoint draw; unset draws differently each time.</summary>
    public int? Seed;

    private readonly List<GameObject> placed = new();

    /// <summary>The cars this manager created.</summary>
    public IReadOnlyList<GameObject> PlacedCars => placed;

    protected override void Start()
    {
        var path = GetComponent<WaypointPath>();
        if (path == null) return;
        int waypoints = path.WaypointCount;
        var random = Seed is { } seed ? new Random(seed) : new Random();
        var taken = new HashSet<int>();
        for (int i = 0; i < waypoints && i < Cars.Length; i++)
        {
            int start;
            do start = random.Next(waypoints);
            while (!taken.Add(start));
            var car = Host.Scenes.Instantiate(Cars[i]);
            car.AddComponent<CarBrake>();
            car.AddComponent<PathMover>(m =>
            {
                m.Speed = Speed;
                m.Path = path;
                m.PlayOnStart = true;
                m.StartPoint = start;
                m.Loop = PathLoop.Loop;
            });
            placed.Add(car);
        }
    }
}
