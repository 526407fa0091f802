using System.Diagnostics;
using System.Numerics;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Scenes;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Engine.Physics;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Support;

/// <summary>
/// Where the camera math puts things of a scene in a window of a given size, after the same
/// frames the executable runs with "--fixed-dt 0.02" (image pixels, row 0 at the top).
/// </summary>
public static class ExpectedView
{
    /// <summary>Where a world point shows in the window.</summary>
    public static Vector2 Point(string scene, int width, int height, int frames, Vector3 world)
    {
        using var test = Play(scene, width, height, frames);
        var s = test.Host.Cameras.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, height - s.Y);
    }

    public static (Vector2 Centre, float Radius) Ball(string scene, int width, int height, int frames, float diameter)
    {
        using var test = Play(scene, width, height, frames);
        var camera = test.Host.Cameras.Main!;
        var ball = test.Host.Scenes.FindWithTag("Ball")!.Transform.Position;
        var centre = camera.WorldToScreenPoint(ball);
        var edge = camera.WorldToScreenPoint(ball + camera.Transform.Right * (diameter / 2));
        return (new Vector2(centre.X, height - centre.Y), Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y)));
    }

    /// <summary>
    /// Ground a caster's biggest shape shades in the sunlight, where it shows beside the shape on
    /// screen, and spots of ground on the sun's side of the caster, which nothing of it can shade
    /// (other things may: take the brightest). The caster is the current point's target, or the
    /// object at <paramref name="casterPath"/> ("Buildings/LifeguardTower/Deck") where the sun
    /// stands behind the player and the board hides its own shadow. Only spots the camera sees
    /// are kept: a ray from it to the spot must hit no collider first (a board, a post, a leg).
    /// The ground is taken at the height the ball rests on.
    /// </summary>
    public static (List<Vector2> Shaded, List<Vector2> Lit) Shadow(string scene, int width, int height, int frames, float ballDiameter, string? casterPath = null)
    {
        using var test = Play(scene, width, height, frames);
        var camera = test.Host.Cameras.Main!;
        var caster = casterPath == null ? CurrentTarget(test.Host) : FindPath(test.Host, casterPath);
        var board = caster.GetComponentsInChildren<ShapeRenderer>()
            .OrderByDescending(s => { var m = s.Transform.LocalToWorld; return Scale(m).X * Scale(m).Y * Scale(m).Z; }).First();
        float ground = test.Host.Scenes.FindWithTag("Ball")!.Transform.Position.Y - ballDiameter / 2;
        var sun = Vector3.Normalize((test.Host.Render.Lighting ?? SceneLighting.Default).SunDirection);
        var toBoard = board.Transform.LocalToWorld;
        var eye = camera.Transform.Position;

        Vector2 Screen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, height - s.Y); }
        bool OnScreen(Vector2 s) => s.X >= 2 && s.X < width - 2 && s.Y >= 2 && s.Y < height - 2;
        bool Seen(Vector3 p)
        {
            var toSpot = p - eye;
            float distance = toSpot.Length();
            return !test.Host.Physics.Raycast(eye, toSpot / distance, distance - 0.1f);
        }
        var corners = (from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f }
                       select Screen(Vector3.Transform(new Vector3(x, y, z), toBoard))).ToList();
        float left = corners.Min(c => c.X) - 3, right = corners.Max(c => c.X) + 3, top = corners.Min(c => c.Y) - 3, bottom = corners.Max(c => c.Y) + 3;
        var shaded = new List<Vector2>();
        float[] steps = [-0.4f, -0.2f, 0f, 0.2f, 0.4f];
        foreach (var x in steps) foreach (var y in steps) foreach (var z in steps)
        {
            var p = Vector3.Transform(new Vector3(x, y, z), toBoard);
            if (p.Y <= ground + 0.05f) continue;
            var onGround = p + sun * ((ground - p.Y) / sun.Y);
            var s = Screen(onGround);
            bool beside = s.X < left || s.X > right || s.Y < top || s.Y > bottom;
            if (beside && OnScreen(s) && Seen(onGround)) shaded.Add(s);
        }
        var foot = new Vector3(toBoard.Translation.X, ground, toBoard.Translation.Z);
        var sunFlat = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
        var lit = new List<Vector2>();
        foreach (var turn in new[] { -60f, -30f, 0f, 30f, 60f })
            foreach (var reach in new[] { 1.5f, 3f })
            {
                var away = Vector3.Transform(-sunFlat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                var spot = foot + away * (Scale(toBoard).Length() * 0.5f + reach);
                var s = Screen(spot);
                if (OnScreen(s) && Seen(spot)) lit.Add(s);
            }
        return (shaded, lit);
    }

    // The test scenes have no level controller: their own controller knows the point in play.
    // A scene with no points at all has one target.
    private static GameObject CurrentTarget(GameHost host) =>
        (host.Game().Part<Pondrix.Development.LevelTest.GameControllerTest>()?.CurrentShootingPoint ?? host.Game().Level?.CurShootingPoint)?.Target?.GameObject
        ?? host.Scenes.FindWithTag("Target") ?? throw new InvalidOperationException("the scene has no target");

    private static GameObject FindPath(GameHost host, string path)
    {
        var slash = path.IndexOf('/');
        var root = host.Scenes.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"no object \"{path}\"");
        return (slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]))?.GameObject
            ?? throw new InvalidOperationException($"no object \"{path}\"");
    }

    private static Vector3 Scale(Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    // Like the window with a fixed frame time: frames step with no time passing while the scene
    // file is read; the one that finishes the load is the first counted.
    private static TestHost Play(string scene, int width, int height, int frames)
    {
        var test = new TestHost();
        GameSetup.Install(test.Host);
        Pondrix.Development.DevelopmentSetup.Install(test.Host);
        RenderTestScene.Register(test.Host.Scenes);
        test.Host.Screen.SetSize(width, height);
        var framing = new PictureFraming(test.Host);
        var load = test.Host.Scenes.LoadSceneAsync(scene);
        var clock = Stopwatch.StartNew();
        do
        {
            test.Step(0f);
            framing.Apply(width, height);
        }
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60));
        Assert.True(load is { IsDone: true, Error: null }, $"{scene} did not load: {load.Error}");
        for (int i = 1; i < frames; i++)
        {
            test.Step(0.02f);
            framing.Apply(width, height);
        }
        return test;
    }
}
