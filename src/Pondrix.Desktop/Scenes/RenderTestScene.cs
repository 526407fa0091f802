/*
 * Builds a fixed outdoor scene entirely in code and animates its ball from the game clock.
 * Register hands Build to the scene manager under Name; Build then creates the objects, most of
 * them through the Shape helper, with BuildHouse and BuildTree placing groups relative to a foot
 * point on the ground. DemoFlight works out the ball's position afresh from Time.GameTime on each
 * update, so no motion builds up between frames. It shares BallSpot, TargetSpot and RestSeconds
 * with the scene, so moving the ball or the target moves the arc as well.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Scenes;

namespace Pondrix.Desktop.Scenes;

/// <summary>
/// A small outdoor scene for looking at the renderer: grass, a pond, a path, a house with
/// windows, trees, a target with its marker, the ball at its shooting spot and a camera behind
/// it. After <see cref="RestSeconds"/> the ball keeps flying arcs to the target and back, so its
/// shadow and trail show. Open it with "--scene RenderTest".
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";
    public const float RestSeconds = 1f;
    /// <summary>
    /// The height is half of BallDiameter, so the ball just touches the ground at y = 0; change the
    /// two together.
    /// </summary>
    public static readonly Vector3 BallSpot = new(0f, 0.22f, -2f);
    public const float BallDiameter = 0.44f;
    public static readonly Vector3 CameraSpot = new(0f, 2.4f, -7.5f);
    public static readonly Vector3 CameraLooksAt = new(0.5f, 1.2f, 10f);
    public static readonly Vector3 TargetSpot = new(4.5f, 1.6f, 12f);
    public static readonly Vector4 BallColor = new(1f, 1f, 1f, 1f);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var light = new GameObject("Lighting");
        light.AddComponent<SceneLighting>();

        Shape("Ground", ShapeKind.Plane, new Vector3(0, 0, 40), new Vector3(240, 1, 240), new Vector4(0.33f, 0.58f, 0.24f, 1), tag: "Ground");
        // Thin boxes lie over the ground plane at staggered heights so their tops do not coincide
        // with it: the path spans y 0 to 0.02, the pond 0.01 to 0.05.
        Shape("Path", ShapeKind.Box, new Vector3(1.5f, 0.01f, 5f), new Vector3(2.2f, 0.02f, 16f), new Vector4(0.72f, 0.68f, 0.6f, 1), tag: "Ground");
        Shape("Pond", ShapeKind.Box, new Vector3(-5f, 0.03f, 4f), new Vector3(6f, 0.04f, 5f), new Vector4(0.12f, 0.42f, 0.78f, 0.8f), tag: "Water");

        BuildHouse(new Vector3(-3.5f, 0f, 16f));
        // Alternates x between 9 and 12 while z steps by 7, giving a staggered row from z = 6 to z
        // = 34.
        for (int i = 0; i < 5; i++) BuildTree(new Vector3(9f + (i % 2) * 3f, 0f, 6f + i * 7f));
        BuildTree(new Vector3(-11f, 0f, 9f));

        var target = Shape("Target", ShapeKind.Cylinder, TargetSpot, new Vector3(2.2f, 0.25f, 2.2f), new Vector4(0.86f, 0.12f, 0.1f, 1), tag: "Target");
        // A cylinder's axis runs along y, so the quarter turn about x lays it along z and the
        // round face looks towards the camera.
        target.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var bull = Shape("Bullseye", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.45f, 1.05f, 0.45f), new Vector4(1f, 0.95f, 0.9f, 1));
        // Keeping the local values makes the bullseye's scale relative to the target: 0.45 × 2.2
        // gives 0.99 m across, and 1.05 × 0.25 makes it slightly thicker than the target, so its
        // face stands just proud instead of flickering against it.
        bull.Transform.SetParent(target.Transform, worldPositionStays: false);
        // The post reaches from the ground to y = 0.5, the target's lower edge (1.6 − 1.1), and
        // stands just behind the disc.
        Shape("TargetPost", ShapeKind.Box, new Vector3(TargetSpot.X, 0.25f, TargetSpot.Z + 0.2f), new Vector3(0.15f, 0.5f, 0.15f), new Vector4(0.4f, 0.3f, 0.2f, 1));
        var fx = new GameObject("TargetFx");
        fx.Transform.Position = new Vector3(TargetSpot.X, 0f, TargetSpot.Z);
        fx.AddComponent<MarkerEffect>(m => m.Radius = 1.6f);

        var ball = Shape("Ball", ShapeKind.Sphere, BallSpot, new Vector3(BallDiameter), BallColor, tag: "Ball");
        var ballShape = ball.GetComponent<ShapeRenderer>()!;
        ballShape.CastShadow = true;
        ballShape.Texture = "Sprites/Scene/Ball";
        ballShape.Emission = 0.15f;
        ball.AddComponent<TrailRenderer>(t => { t.StartWidth = 0.22f; t.Color = new Vector4(1f, 0.97f, 0.8f, 0.6f); });
        ball.AddComponent<DemoFlight>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraSpot;
        camera.Transform.LookAt(CameraLooksAt);
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
    }

    /// <summary>
    /// The foot is the centre of the house's base. Shapes are placed by their centres, so each part
    /// is raised by half its height, and the front faces −z, towards the camera.
    /// </summary>
    private static void BuildHouse(Vector3 foot)
    {
        var size = new Vector3(8f, 5f, 5f);
        Shape("House", ShapeKind.Box, foot + new Vector3(0, size.Y / 2, 0), size, new Vector4(0.93f, 0.86f, 0.7f, 1));
        var roof = Shape("Roof", ShapeKind.Box, foot + new Vector3(0, size.Y + 0.9f, 0), new Vector3(size.X + 0.6f, 1.8f, size.Z * 0.75f), new Vector4(0.66f, 0.2f, 0.15f, 1));
        roof.Transform.LocalRotation = Rotation.Euler(0f, 0f, 0f);
        Shape("Door", ShapeKind.Box, foot + new Vector3(1.2f, 1.1f, -size.Z / 2 - 0.02f), new Vector3(1.2f, 2.2f, 0.06f), new Vector4(0.38f, 0.22f, 0.12f, 1));
        // Windows sit in layers ahead of the wall: the frame's face is 0.055 m out and the pane's
        // 0.08 m, so neither is buried in the one behind.
        float front = -size.Z / 2 - 0.05f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 0 && col == 2) continue; // the door's place
                var at = foot + new Vector3(-2.6f + col * 2.6f, 1.4f + row * 2.2f, front);
                Shape("Frame", ShapeKind.Box, at + new Vector3(0, 0, 0.02f), new Vector3(1.5f, 1.3f, 0.05f), new Vector4(0.97f, 0.97f, 0.97f, 1));
                Shape("Window", ShapeKind.Box, at, new Vector3(1.2f, 1.0f, 0.06f), new Vector4(0.45f, 0.75f, 0.95f, 0.6f), tag: "Window");
            }
    }

    /// <summary>
    /// The leaves' sphere has radius 1.2 around y = 2.8, so it starts at 1.6 and hides the top of
    /// the 2 m trunk.
    /// </summary>
    private static void BuildTree(Vector3 foot)
    {
        Shape("Trunk", ShapeKind.Cylinder, foot + new Vector3(0, 1f, 0), new Vector3(0.35f, 2f, 0.35f), new Vector4(0.42f, 0.28f, 0.16f, 1));
        Shape("Leaves", ShapeKind.Sphere, foot + new Vector3(0, 2.8f, 0), new Vector3(2.4f), new Vector4(0.16f, 0.42f, 0.16f, 1));
    }

    private static GameObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 scale, Vector4 color, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag != null) go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<ShapeRenderer>(r => { r.Shape = kind; r.Color = color; });
        return go;
    }

    /// <summary>Rests at the spot, then flies arcs towards the target and back (no physics needed).</summary>
    public sealed class DemoFlight : Component
    {
        private const float FlightSeconds = 2.4f;
        /// <summary>
        /// Starts at −1 so that flight 0 also counts as new and empties the trail.
        /// </summary>
        private long flight = -1;

        protected override void Update()
        {
            double t = Time.GameTime - RestSeconds;
            if (t < 0) return;
            var trail = GetComponent<TrailRenderer>();
            long index = (long)(t / FlightSeconds);
            // Time stays 0 for one update when the flight number changes; the next update of the
            // same flight sets it back to 1.
            if (trail != null)
            {
                // Empty the trail as the ball jumps back to the spot, as the game does when it places the ball.
                if (index != flight) trail.Time = 0f;
                else if (trail.Time == 0f) trail.Time = 1f;
            }
            flight = index;
            // Runs from 0 up to 1 within each flight: at t = 3 s the index is 1 and the phase
            // 0.25.
            float phase = (float)(t % FlightSeconds / FlightSeconds);
            var end = new Vector3(TargetSpot.X, 0.22f, TargetSpot.Z - 1.5f);
            var p = Vector3.Lerp(BallSpot, end, phase);
            // Replaces the interpolated height with a parabola that adds nothing at either end and
            // 3.5 m at phase 0.5, so the ball peaks at y = 3.72.
            p.Y = BallSpot.Y + 4f * 3.5f * phase * (1f - phase);
            Transform.Position = p;
        }
    }
}
