/*
 * Steps small headless scenes and checks what RedrawDecision plans for each frame: draw it, keep
 * the picture on screen, or treat the window as hidden. StillScene builds a scene, runs it until
 * the ball sleeps and keeps the clock; its Facts method turns the present state into one digest
 * for the scene and one for the interface, plus the window's flags. A decision object remembers
 * earlier calls, so order matters: a first Decide sets the picture to compare with, and later
 * calls are judged against it.
 */
using System.Numerics;
using Pondrix.Desktop;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Rendering;
using Pondrix.Desktop.UiDrawing;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Ui;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Headless;

/// <summary>
/// Whether the window draws a frame, decided from what the frame would show: a real headless
/// scene (a camera, a ball at rest on the ground, a crate, water, a label) stepped frame by frame,
/// its picture's digest taken as the window takes it.
/// </summary>
public class RedrawDecisionTests
{
    private const float Dt = 1f / 60f;

    private sealed class StillScene : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly ScenePicture Picture = new();
        public readonly Camera Camera;
        public readonly Rigidbody Ball;
        public readonly GameObject Crate;
        public readonly GameObject Behind;
        public readonly Label Score;
        /// <summary>
        /// Seconds stepped since the scene settled, handed to Decide as its clock. The settling in
        /// the constructor does not count.
        /// </summary>
        public double Now;

        public StillScene(bool water)
        {
            var eye = new GameObject("Camera", Test.Host);
            eye.Transform.Position = new Vector3(0, 2, -8);
            Camera = eye.AddComponent<Camera>();
            var ground = new GameObject("Ground", Test.Host);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(20, 1, 20);
            ground.AddComponent<BoxCollider>();
            ground.AddComponent<ShapeRenderer>(s => s.Material = water ? SurfaceMaterial.Water : SurfaceMaterial.Paving);
            var ball = new GameObject("Ball", Test.Host);
            // The ground is 1 high with its centre at y -0.5, so its top is at y 0. A centre at
            // 0.11, equal to the radius, starts the ball just touching it.
            ball.Transform.Position = new Vector3(0, 0.11f, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.11f);
            ball.AddComponent<ShapeRenderer>(s => { s.Shape = ShapeKind.Sphere; s.Material = SurfaceMaterial.Plain; });
            Ball = ball.AddComponent<Rigidbody>(rb => rb.Mass = 1f);
            Crate = new GameObject("Crate", Test.Host);
            Crate.Transform.Position = new Vector3(2, 0.5f, 1);
            Crate.AddComponent<ShapeRenderer>(s => s.Material = SurfaceMaterial.Plain);
            Behind = new GameObject("Behind", Test.Host);
            // The camera stands at z -8, so this box is 4 units behind it and can move without
            // changing the picture.
            Behind.Transform.Position = new Vector3(0, 0.5f, -12);
            Behind.AddComponent<ShapeRenderer>(s => s.Material = SurfaceMaterial.Plain);
            var canvas = UiFactory.Canvas(Test.Host, "Hud");
            Score = UiFactory.Label("Score", canvas.Transform, "0", 30, new Vector2(200, 50));
            // Settled: the ball has come to rest and the physics has put it to sleep.
            Test.RunUntil(() => Ball.IsSleeping, 10f, Dt);
            // A ball still awake could move in a later step and turn an expected Keep into a Draw.
            Assert.True(Ball.IsSleeping, "the ball never came to rest");
        }

        /// <summary>
        /// The host and Now advance by the same Dt, so the limits on drawing rates are measured in
        /// the scene's own time.
        /// </summary>
        public void Step()
        {
            Test.Step(Dt);
            Now += Dt;
        }

        /// <summary>
        /// Collects the picture anew on each call, so the facts show the scene as it is now. The
        /// defaults describe a visible, focused window in play without input; a test overrides just
        /// what it examines.
        /// </summary>
        public FrameFacts Facts(bool input = false, bool minimised = false, bool focused = true, bool inPlay = true)
        {
            Picture.Collect(Test.Host, 720, 960, ShadowMap.DefaultSize);
            var scene = new PictureDigest();
            // The game time goes in with the ambient rate, which lets drifting water change the
            // digest although nothing in the scene moves.
            Picture.AddTo(ref scene, Test.Host.Clock.GameTime, PondrixWindow.AmbientFramesPerSecond);
            var ui = new PictureDigest();
            UiDigest.AddTo(Test.Host, ref ui);
            return new FrameFacts(scene.Value, ui.Value, input, MustDraw: false, minimised, focused, inPlay);
        }

        public void Dispose() => Test.Dispose();
    }

    public enum Change { Nothing, CameraMoved, BodyMoving, BodyMovingOutOfSight, TweenRunning, Input, UiChange, PausedWhileMoving, Minimised, Unfocused, WaterAtRest, BackdropInMenus }

    [Theory]
    [InlineData(Change.Nothing, FramePlan.Keep, 60)]
    [InlineData(Change.CameraMoved, FramePlan.Draw, 60)]
    [InlineData(Change.BodyMoving, FramePlan.Draw, 60)]
    [InlineData(Change.BodyMovingOutOfSight, FramePlan.Keep, 60)] // behind the camera, its shadow too
    [InlineData(Change.TweenRunning, FramePlan.Draw, 60)]
    [InlineData(Change.Input, FramePlan.Draw, 60)]
    [InlineData(Change.UiChange, FramePlan.Draw, 60)]
    [InlineData(Change.PausedWhileMoving, FramePlan.Keep, 60)]
    [InlineData(Change.Minimised, FramePlan.Hidden, RedrawDecision.HiddenFramesPerSecond)]
    [InlineData(Change.Unfocused, FramePlan.Keep, 10)]
    public void A_frame_is_drawn_only_when_its_picture_would_differ(Change change, FramePlan expected, double framesPerSecond)
    {
        using var s = new StillScene(water: false);
        // The rates expected further down come from these arguments: 60 with focus, 10 without.
        var decision = new RedrawDecision(60, 10);
        Assert.Equal(FramePlan.Draw, decision.Decide(s.Facts(), s.Now));
        s.Step();
        // At rest, with every step the game makes, the picture stays the one on screen.
        Assert.Equal(FramePlan.Keep, decision.Decide(s.Facts(), s.Now));

        // Nothing, Input, Minimised and Unfocused have no case: they leave the scene alone, and
        // the last three reach the decision through the arguments of Facts.
        switch (change)
        {
            case Change.CameraMoved: s.Camera.Transform.Position += new Vector3(0, 0, 0.01f); break;
            case Change.BodyMoving: s.Ball.Velocity = new Vector3(0, 0, 3); break;
            case Change.BodyMovingOutOfSight: s.Behind.Transform.Position += new Vector3(0.5f, 0, 0); break;
            case Change.TweenRunning: Tween.Move(s.Crate.Transform, new Vector3(2, 0.5f, 5), 2f); break;
            case Change.UiChange: s.Score.Text = "1"; break;
            case Change.PausedWhileMoving:
                // With time stopped, neither the velocity nor the tween moves anything, so the
                // digest stays equal and the picture is kept.
                s.Test.Host.Time.TimeScale = 0f;
                s.Ball.Velocity = new Vector3(0, 0, 3);
                Tween.Move(s.Crate.Transform, new Vector3(2, 0.5f, 5), 2f);
                break;
        }
        // A velocity or tween set above moves its object only in a step, so the facts must be
        // taken after it.
        s.Step();
        var facts = s.Facts(input: change == Change.Input, minimised: change == Change.Minimised, focused: change != Change.Unfocused);
        Assert.Equal(expected, decision.Decide(facts, s.Now));
        Assert.Equal(framesPerSecond, decision.FramesPerSecond(facts), 6);
        // And the next frame, with nothing new, keeps the picture once more (drawn or not).
        s.Step();
        // A rolling ball or running tween would change the picture again, and a window coming back
        // from minimised is drawn anew, so such cases are not checked here.
        if (change is Change.Nothing or Change.Input or Change.UiChange or Change.PausedWhileMoving)
            Assert.Equal(FramePlan.Keep, decision.Decide(s.Facts(), s.Now));
    }

    [Fact]
    public void Slow_effects_and_the_menus_backdrop_are_drawn_at_their_own_lower_rates()
    {
        using var s = new StillScene(water: true);
        var decision = new RedrawDecision(60, 10);
        // This first plan is not counted; it only gives the loop a picture to compare with.
        decision.Decide(s.Facts(), s.Now);
        int drawn = 0;
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            if (decision.Decide(s.Facts(), s.Now) == FramePlan.Draw) drawn++;
        }
        // Drifting water: 10 pictures in a second of play, not 60 and not none.
        Assert.InRange(drawn, 9, 11);

        using var menus = new StillScene(water: false);
        var behindPanel = new RedrawDecision(60, 10);
        behindPanel.Decide(menus.Facts(inPlay: false), menus.Now);
        drawn = 0;
        for (int i = 0; i < 60; i++)
        {
            // The camera moves before every step, so each of the 60 pictures differs from the
            // last. Out of play about every second one is drawn, 30 in the second.
            menus.Camera.Transform.Position += new Vector3(0.013f, 0, 0);
            menus.Step();
            if (behindPanel.Decide(menus.Facts(inPlay: false), menus.Now) == FramePlan.Draw) drawn++;
        }
        Assert.InRange(drawn, 29, 31);
    }

    [Fact]
    public void A_kept_picture_is_drawn_again_after_a_second_and_after_the_window_was_minimised()
    {
        using var s = new StillScene(water: false);
        var decision = new RedrawDecision(60, 10);
        decision.Decide(s.Facts(), s.Now);
        var plans = new List<FramePlan>();
        // 61 steps are 61/60, about 1.017 seconds: enough to pass the one-second refresh once, too
        // short for a second one.
        for (int i = 0; i < 61; i++)
        {
            s.Step();
            plans.Add(decision.Decide(s.Facts(), s.Now));
        }
        Assert.Equal(1, plans.Count(p => p == FramePlan.Draw));
        Assert.Equal(FramePlan.Hidden, decision.Decide(s.Facts(minimised: true), s.Now));
        s.Step();
        // Nothing in the scene has changed, yet the frame after a hidden one is drawn.
        Assert.Equal(FramePlan.Draw, decision.Decide(s.Facts(), s.Now));
        // The same picture was drawn just before at the same time, so MustDraw alone causes this
        // Draw.
        Assert.Equal(FramePlan.Draw, decision.Decide(s.Facts() with { MustDraw = true }, s.Now));
    }
}
