using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Engine.Physics;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Level;

/// <summary>
/// A small level scene built in code: flat ground, a ball, a camera, a level controller and the
/// points a test adds, each aiming at a target board. The level rules come from the given
/// definition of level 2 of world 1, episode 1; the HUD, wallet, messages and popups record.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float Dt = 0.02f;
    public readonly TestHost Test = new();
    public readonly HeadlessGameManager Manager;
    public readonly RecordingHud Hud = new();
    public readonly RecordingWallet Wallet = new();
    public readonly RecordingMessages Messages = new();
    public readonly RecordingPopups Popups = new();
    public readonly GameController Controller;
    public readonly ShootingController Ball;
    public readonly Rigidbody BallBody;
    public readonly Camera Camera;
    public readonly CameraController Rig;
    public readonly GameObject Ground;

    public LevelFixture(string level2Attributes)
    {
        Manager = new HeadlessGameManager(Host);
        GameSetup.Install(Host);
        Host.Resources.Override("Files/Levels_W1_E1", $"<Levels><Level2 {level2Attributes} /></Levels>");
        Host.Game().Register(Manager);
        Host.Game().Register(Hud);
        Host.Game().Register(Wallet);
        Host.Game().Register(Messages);
        Host.Game().Register(Popups);

        Ground = Box("Ground", new Vector3(0, -0.5f, 20), new Vector3(200, 1, 200), "Ground");

        var cameraObject = new GameObject("Main Camera", Test.Host) { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 40);
        cameraObject.AddComponent<SmoothLookAt>();
        Rig = cameraObject.AddComponent<CameraController>();

        var ball = new GameObject("Ball", Test.Host) { Tag = "Ball", Layer = Layers.NameToLayer(ShootingController.BallLayerName) };
        ball.Transform.Position = new Vector3(0, -10, 0);
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.11f; c.Bounciness = 0.3f; });
        BallBody = ball.AddComponent<Rigidbody>(b => { b.Mass = 1; b.Drag = 0.05f; b.IsKinematic = true; });
        Ball = ball.AddComponent<ShootingController>();

        Controller = new GameObject("Level", Test.Host).AddComponent<GameController>();
    }

    public GameHost Host => Test.Host;
    public InputSystem Input => Test.Host.Input;

    public GameObject Box(string name, Vector3 centre, Vector3 size, string tag = GameObject.Untagged, Transform? parent = null)
    {
        var box = new GameObject(name, Test.Host) { Tag = tag };
        if (parent != null) box.Transform.SetParent(parent, false);
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>(c => c.Size = size);
        return box;
    }

    /// <summary>A point at <paramref name="position"/> (on the ground) facing a target board <paramref name="distance"/> metres ahead.</summary>
    public ShootingPoint AddPoint(string name, Vector3 position, float distance, float heading = 0f)
    {
        var facing = Pondrix.Engine.Rotation.Euler(0, heading, 0);
        var targetBase = position + Vector3.Transform(new Vector3(0, 0, distance), facing);
        var target = new GameObject("T" + name, Test.Host) { Tag = "Target" };
        target.Transform.Position = targetBase;
        target.Transform.Rotation = facing;
        target.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.6f, 2.6f, 0.3f); c.Center = new Vector3(0, 1.3f, 0); });

        var pointObject = new GameObject(name, Test.Host);
        pointObject.Transform.Position = position + new Vector3(0, 0.12f, 0);
        pointObject.Transform.Rotation = facing;
        var cam = new GameObject("Cam", Test.Host);
        cam.Transform.SetParent(pointObject.Transform, false);
        cam.Transform.LocalPosition = CameraOffset;
        return pointObject.AddComponent<ShootingPoint>(p =>
        {
            p.Target = target.Transform;
            p.CameraInitialPosition = cam.Transform;
            p.DoNotUseVirtualCameras = true;
        });
    }

    /// <summary>Where a point's camera stands: low and close enough that the level camera sees the ball.</summary>
    public static readonly Vector3 CameraOffset = new(0, 1.2f, -4.8f);

    /// <summary>Level 2 of world 1, episode 1 (level 1 would open the help panels first).</summary>
    public LevelItem LevelItem { get; } = new(2, new EpisodeItem(1, new WorldItem(1)));

    /// <summary>Sets the level up as the game manager does once the scene is loaded, and waits for play.</summary>
    public void StartLevel()
    {
        Test.Step(Dt);
        Manager.LevelIsReady(LevelItem);
        Assert.True(Test.RunUntil(() => Controller.InGameModePlay, 2f, Dt), $"level did not start: {Controller.CurState}");
    }

    public Vector2 BallOnScreen
    {
        get
        {
            var p = Camera.WorldToScreenPoint(Ball.GetBallTransform().Position);
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Sets the aim as the HUD sliders do.</summary>
    public void Aim(float force, float angle)
    {
        Controller.OnForceChanged(force);
        Controller.OnAngleChanged(angle);
    }

    /// <summary>The aim that sends a straight half-screen swipe through the target board's centre.</summary>
    public void AimAtTarget(ShootingPoint point, float angle = 25f)
    {
        var from = point.Transform.Position;
        var to = ShotSolver.TargetCentre(point.Target!);
        float x = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        Aim(AimPlan.ForceFor(x, to.Y - from.Y, angle, 0.5f), angle);
    }

    /// <summary>A finger put on the ball and drawn through <paramref name="path"/>, one touch point a frame.</summary>
    public void Swipe(params Vector2[] path)
    {
        Input.PointerDown(path[0]);
        Test.Step(Dt);
        for (int i = 1; i < path.Length - 1; i++)
        {
            Input.PointerMove(path[i]);
            Test.Step(Dt);
        }
        Input.PointerUp(path[^1]);
        Test.Step(Dt);
    }

    /// <summary>A straight swipe from the ball upwards by <paramref name="fraction"/> of the screen height.</summary>
    public void SwipeUp(float fraction = 0.5f, float sideways = 0f)
    {
        var start = BallOnScreen;
        Swipe(start, start + new Vector2(sideways, fraction * Test.Host.Screen.Height));
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
