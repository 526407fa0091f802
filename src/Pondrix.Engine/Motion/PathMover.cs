using System.Numerics;
using Pondrix.Engine.Physics;

namespace Pondrix.Engine.Motion;

/// <summary>
/// Drives its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> world units per
/// second of game time, facing the direction of travel. It starts at waypoint
/// <see cref="StartPoint"/>. Two holds can stop it: <see cref="Pause"/> (the object's own logic,
/// indefinitely or for a time) and <see cref="PausedFromOutside"/> (held by something else); it
/// moves only while neither holds. An object with a rigid body is moved through the body in the
/// physics step, so what it drives into is pushed aside.
/// </summary>
public sealed class PathMover : Component
{
    private float distance;
    private int direction = 1;
    private bool placed;
    private bool paused;
    private float pauseLeft;

    public WaypointPath? Path { get; set; }

    /// <summary>World units per second along the path.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>The waypoint the mover starts at.</summary>
    public int StartPoint { get; set; }

    public PathLoop Loop { get; set; } = PathLoop.Loop;

    /// <summary>Starts moving by itself before its first frame; otherwise <see cref="StartMove"/> starts it.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Turns the object to face along the path.</summary>
    public bool OrientToPath { get; set; } = true;

    /// <summary>A hold owned by other code than the object's own logic; the mover stands while it is set.</summary>
    public bool PausedFromOutside { get; set; }

    public bool IsMoving { get; private set; }

    /// <summary>Held by <see cref="Pause"/> or <see cref="PausedFromOutside"/>.</summary>
    public bool IsPaused => paused || PausedFromOutside;

    /// <summary>Distance travelled along the path from its start.</summary>
    public float Distance => distance;

    /// <summary>Raised when a mover without a loop reaches the end of its path.</summary>
    public event Action? Completed;

    /// <summary>Puts the object at its start waypoint and sets off.</summary>
    public void StartMove()
    {
        if (Path == null || Path.WaypointCount == 0) return;
        distance = Path.DistanceOfWaypoint(StartPoint);
        direction = 1;
        paused = false;
        IsMoving = true;
        placed = true;
        Place(teleport: true);
    }

    public void Stop() => IsMoving = false;

    /// <summary>Pauses for <paramref name="seconds"/> of game time, or until <see cref="Resume"/> when 0.</summary>
    public void Pause(float seconds = 0f)
    {
        paused = true;
        pauseLeft = seconds > 0 ? seconds : float.PositiveInfinity;
    }

    /// <summary>Ends a <see cref="Pause"/>; a hold from outside stays.</summary>
    public void Resume() => paused = false;

    protected internal override void Start()
    {
        if (PlayOnStart && !placed) StartMove();
    }

    protected internal override void Update()
    {
        if (GetComponent<Rigidbody>() == null) Advance(Host.Time.DeltaTime);
    }

    protected internal override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() != null) Advance(Host.Time.DeltaTime);
    }

    private void Advance(float dt)
    {
        if (!IsMoving || Path == null || dt <= 0) return;
        if (paused)
        {
            pauseLeft -= dt;
            if (pauseLeft > 0) return;
            paused = false;
        }
        if (PausedFromOutside) return;
        float length = Path.Length;
        distance += direction * Speed * dt;
        if (Path.Closed && Loop == PathLoop.Loop)
        {
            if (length > 0 && (distance >= length || distance < 0)) distance -= MathF.Floor(distance / length) * length;
        }
        else
        {
            if (distance > length || distance < 0)
            {
                switch (Loop)
                {
                    case PathLoop.None:
                        distance = Math.Clamp(distance, 0, length);
                        IsMoving = false;
                        Place(teleport: false);
                        Completed?.Invoke();
                        return;
                    case PathLoop.PingPong:
                        direction = -direction;
                        distance = distance > length ? 2 * length - distance : -distance;
                        break;
                    default:
                        distance = length > 0 ? distance % length : 0;
                        if (distance < 0) distance += length;
                        Place(teleport: true);
                        return;
                }
            }
        }
        Place(teleport: false);
    }

    private void Place(bool teleport)
    {
        var position = Path!.Evaluate(distance, out var along);
        if (direction < 0) along = -along;
        var rotation = OrientToPath ? Rotation.LookRotation(along) : Transform.Rotation;
        var body = GetComponent<Rigidbody>();
        if (body != null && body.IsKinematic && !teleport)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
            return;
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
