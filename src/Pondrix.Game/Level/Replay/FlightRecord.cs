using System.Numerics;
using Pondrix.Engine;

namespace Pondrix.Game.Level.Replay;

/// <summary>
/// The poses of a flight, one row per physics step and one column per body (the ball first, then
/// the cars and moving obstacles that were on show). Rows are what the physics made of the shot;
/// replaying them shows what happened without simulating anything again. A record stops growing
/// at <see cref="MaxSteps"/>, so a ball that never settles cannot eat memory. One record serves
/// shot after shot (<see cref="Restart"/>), keeping the room it has grown.
/// </summary>
public sealed class FlightRecord
{
    private Transform[] bodies;
    private BodyPose[] poses;

    /// <param name="bodies">The bodies to follow; the ball is the first.</param>
    /// <param name="stepSeconds">Game seconds between two rows (the physics step).</param>
    /// <param name="maxSteps">Rows kept at most.</param>
    public FlightRecord(IReadOnlyList<Transform> bodies, float stepSeconds, int maxSteps)
    {
        if (bodies.Count == 0) throw new ArgumentException("a flight has at least the ball", nameof(bodies));
        if (!(stepSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(stepSeconds), "the step must be more than 0");
        if (maxSteps < 1) throw new ArgumentOutOfRangeException(nameof(maxSteps), "at least one step");
        this.bodies = bodies.ToArray();
        StepSeconds = stepSeconds;
        MaxSteps = maxSteps;
        // About a second to start with; most flights end within three.
        poses = new BodyPose[this.bodies.Length * Math.Min(maxSteps, 64)];
    }

    public IReadOnlyList<Transform> Bodies => bodies;

    /// <summary>Empties the record for a new flight of <paramref name="newBodies"/> (the ball first); the rows' room is kept.</summary>
    public void Restart(IReadOnlyList<Transform> newBodies)
    {
        if (newBodies.Count == 0) throw new ArgumentException("a flight has at least the ball", nameof(newBodies));
        if (newBodies.Count != bodies.Length) bodies = new Transform[newBodies.Count];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = newBodies[i];
        StepCount = 0;
    }
    public float StepSeconds { get; }
    public int MaxSteps { get; }
    public int StepCount { get; private set; }
    public bool IsFull => StepCount >= MaxSteps;

    /// <summary>Game seconds from the first row to the last.</summary>
    public float DurationSeconds => Math.Max(0, StepCount - 1) * StepSeconds;

    /// <summary>Bytes the rows hold, reserved room included.</summary>
    public long MemoryBytes => (long)poses.Length * BodyPose.Bytes;

    /// <summary>Adds a row with every body's pose as it stands now; false once the record is full.</summary>
    public bool Capture()
    {
        if (IsFull) return false;
        int start = StepCount * bodies.Length;
        if (start + bodies.Length > poses.Length)
            Array.Resize(ref poses, Math.Min(Math.Max(poses.Length * 2, start + bodies.Length), MaxSteps * bodies.Length));
        for (int i = 0; i < bodies.Length; i++)
        {
            var t = bodies[i];
            poses[start + i] = new BodyPose(t.Position, t.Rotation);
        }
        StepCount++;
        return true;
    }

    public BodyPose Pose(int step, int body)
    {
        if ((uint)step >= (uint)StepCount) throw new ArgumentOutOfRangeException(nameof(step));
        if ((uint)body >= (uint)bodies.Length) throw new ArgumentOutOfRangeException(nameof(body));
        return poses[step * bodies.Length + body];
    }

    /// <summary>
    /// Poses every body at <paramref name="step"/> (fractional steps blend the two rows around it,
    /// so a slowed replay moves smoothly; a whole step shows its row as recorded).
    /// </summary>
    public void Apply(double step)
    {
        if (StepCount == 0) return;
        step = Math.Clamp(step, 0, StepCount - 1);
        int row = (int)Math.Floor(step);
        float blend = (float)(step - row);
        int next = Math.Min(row + 1, StepCount - 1);
        for (int i = 0; i < bodies.Length; i++)
        {
            var t = bodies[i];
            if (t.GameObject.IsDestroyed) continue;
            var a = poses[row * bodies.Length + i];
            if (blend == 0f || next == row)
            {
                t.SetPositionAndRotation(a.Position, a.Rotation);
                continue;
            }
            var b = poses[next * bodies.Length + i];
            t.SetPositionAndRotation(Vector3.Lerp(a.Position, b.Position, blend), Quaternion.Slerp(a.Rotation, b.Rotation, blend));
        }
    }
}
