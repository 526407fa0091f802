using System.Numerics;
using Pondrix.Engine;

namespace Pondrix.Game.Level;

/// <summary>
/// Turns a finished swipe into a shot. The aim fixes the nominal range and apex; the swipe, seen
/// in the scene and simplified to three points, splits the launch into a straight leg (the first
/// two points) and a curve (the last two), each getting its share of the launch speed.
/// </summary>
public sealed class ShotComputation
{
    private readonly List<Vector3> path = new(64);
    // The simplification's rounds, kept from shot to shot.
    private readonly List<Vector3> roundA = new(64), roundB = new(64);

    /// <summary>
    /// Computes the shot. <paramref name="ball"/> is the ball's transform (its up direction is the
    /// plane of <see cref="PlaneModeValue.PlaneOnBall"/>; <see cref="PlaneModeValue.PlaneOnRange"/>
    /// pitches it to the shot's elevation). <paramref name="screenToWorld"/> turns a screen point
    /// with a depth (distance in front of the camera) into a world point.
    /// </summary>
    public ShotResult Compute(in SwipeInput input, IReadOnlyList<Vector2> middle, Transform ball, Func<Vector3, Vector3> screenToWorld)
    {
        var result = new ShotResult { BallElevation = float.NaN };
        var aim = new ShotAim(input.Force, input.Angle, ShotAim.GravityOf(ball.GameObject.Scene?.Host));
        float range = aim.Range;
        float apex = aim.ApexHeight;
        float flightTime = aim.FlightTime;
        float speed = input.Force;
        float depth = input.CameraDistance;
        var p = ball.Position;

        Vector3 normal;
        switch (input.PlaneMode)
        {
            case PlaneModeValue.PlaneOnGround:
                normal = Vector3.UnitY;
                break;
            case PlaneModeValue.PlaneFromCamera:
                normal = ShotVector.PlaneNormal(p, new Vector3(p.X + 100f, apex, depth + range), new Vector3(p.X - 100f, apex, depth + range));
                break;
            case PlaneModeValue.PlaneOnBall:
                normal = ball.Up;
                break;
            case PlaneModeValue.PlaneOnRange:
            {
                // The swipe's height scales the apex: half the screen keeps the aimed apex.
                float swipeHeight = input.Last.Y - input.First.Y;
                apex *= 2f * swipeHeight / input.ScreenHeight;
                float vy = MathF.Sqrt(2f * aim.Gravity * apex);
                flightTime = 2f * vy / aim.Gravity;
                float vx = range / flightTime;
                float alpha = MathF.Atan(vy / vx);
                var euler = ball.LocalEulerAngles;
                ball.LocalEulerAngles = new Vector3(-Angles.ToDegrees(alpha), euler.Y, euler.Z);
                result.BallElevation = Angles.ToDegrees(alpha);
                var forward = ball.Forward * (range / 2f);
                var right = ball.Right;
                normal = ShotVector.PlaneNormal(forward, right, -right);
                speed = vy / MathF.Sin(alpha);
                break;
            }
            default:
                normal = Vector3.Zero;
                break;
        }

        path.Clear();
        path.Add(ShotVector.ProjectOnPlane(screenToWorld(new Vector3(input.First, depth)), normal));
        for (int i = 0; i < middle.Count; i++)
        {
            var m = middle[i];
            path.Add(ShotVector.ProjectOnPlane(screenToWorld(new Vector3(m, depth + range * m.Y / input.Last.Y)), normal));
        }
        var last = ShotVector.ProjectOnPlane(screenToWorld(new Vector3(input.Last, depth + range)), normal);
        path.Add(last);

        var simple = ShotPath.FlattenPath(path, 3, roundA, roundB);
        var p0 = simple[0];
        var p1 = simple.Count > 1 ? simple[1] : last;
        var p2 = simple.Count > 2 ? simple[2] : last;
        result.P0 = p0;
        result.P1 = p1;
        result.P2 = p2;

        var a = p2 - p1;
        var b = p1 - p0;
        var c = p2 - p0;
        float lengthC = c.Length();
        result.DirShot = ShotVector.Normalise(b);
        result.DirWind = ShotVector.Normalise(a);
        result.DirWindGround = ShotVector.Normalise(new Vector3(a.X, 0f, a.Z));
        if (lengthC > ShotVector.NormaliseEpsilon)
        {
            result.MagShot = speed * b.Length() / lengthC;
            result.MagWind = result.MagWindGround = speed * a.Length() / lengthC;
        }
        else
        {
            // A path that ends where it began has no shape to share out: launch straight.
            result.MagShot = speed;
            result.DirShot = ShotVector.Normalise(b);
        }
        result.DeltaWind = result.MagWind / (flightTime * 0.25f / input.FixedStep);

        if (!input.AddWindFactor)
        {
            result.MagShot = input.Force;
            result.MagWind = result.MagWindGround = result.DeltaWind = 0f;
            result.DirShot = ShotVector.Normalise(c);
        }
        result.ApexHeight = apex;
        result.FlightTime = flightTime;
        result.HalfPath = c / 2f;
        return result;
    }
}
