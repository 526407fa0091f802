using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;

namespace Pondrix.Game.Level;

/// <summary>
/// Frames each shooting point and follows each shot. With the plain camera it moves and turns the
/// camera itself: placed at the point's camera position, level, facing the ball; after a shot it
/// glides forward and up over 3 s while turning towards the ball. With virtual cameras it
/// switches a shooting camera and two tracking cameras on and off and bends their tracks to the
/// shot. Callers check that a level scene has one (<see cref="GameServices.CameraRig"/>).
/// <para>
/// The plain camera keeps turning towards the ball until the next reset; a ball that drops out of
/// the scene, stays out of sight or comes to rest (<see cref="LostBallWatch"/>) brings the camera
/// back to frame its shooting point, so a miss never leaves the player looking at empty sky or
/// another street.
/// </para>
/// </summary>
public sealed class CameraController : Component
{

    /// <summary>Group that picks the best view among its cameras; enabled only while virtual cameras serve.</summary>
    public CameraGroup? ClearShotCamera;

    /// <summary>Virtual camera that frames the ball at the shooting point.</summary>
    public VirtualCamera? ShootingCamera;

    /// <summary>Virtual cameras that follow the shot along <see cref="SmoothPath1"/> and <see cref="SmoothPath2"/>.</summary>
    public VirtualCamera? TrackingCamera1, TrackingCamera2;

    /// <summary>Tracks of the tracking cameras; their second waypoint is bent to each shot.</summary>
    public WaypointPath? SmoothPath1, SmoothPath2;

    /// <summary>Virtual cameras serve the current point.</summary>
    public bool UseVirtualCameras;

    /// <summary>Field of view (degrees) when the screen is taller than wide.</summary>
    public int FOVportrait = 40;

    /// <summary>Field of view (degrees) otherwise.</summary>
    public int FOVlandscape = 40;

    /// <summary>Extra height of the camera's move after a shot.</summary>
    public float AddCameraYOnShoot;
    internal Transform? CameraPosition;
    internal SmoothLookAt? SmoothLookAt;
    internal Tween? TweenCamera;
    private Tween? glide;
    // The reset's call, made once: the rig resets at every shot and point.
    private Action? raiseReset;
    internal float CameraY = 2.25f, CameraAngle;
    internal Transform? VirtualCamerasPosition;
    private SlotFollower<ShootingController>? followedBall;
    private CameraBrain? brain;
    private readonly LostBallWatch lostBall = new();
    private bool cameBack, watchingShot;

    /// <summary>The rig framed its point again (raised 0.1 s after a reset); the HUD moves its controls beside the ball.</summary>
    public event Action EventReset = static () => { };
    public event Action EventBeginIntroMovement = static () => { };
    public event Action EventEndIntroMovement = static () => { };

    /// <summary>The plain camera.</summary>
    public Camera? ThisCamera { get; internal set; }

    /// <summary>The rig is following a shot.</summary>
    public bool IsCameraMoving { get; internal set; }

    /// <summary>The shot followed was lost from sight and the camera framed its point again.</summary>
    public bool CameBack => cameBack;

    public float CurrentFOV { get; internal set; }

    protected override void Awake()
    {
        Host.Game().CameraRig = this;
        ThisCamera = GetComponent<Camera>();
        SmoothLookAt = GetComponent<SmoothLookAt>();
    }

    protected override void Start()
    {
        UpdateCameraFOV();
        followedBall = Host.Game().Follow(static g => g.Ball, Listen, StopListening);
        brain = ThisCamera?.GetComponent<CameraBrain>();
        if (brain != null)
        {
            brain.CameraActivated += OnBrainActivated;
            brain.CameraCut += OnCameraCut;
        }
        ResetObject();
    }

    protected override void OnDestroy()
    {
        followedBall?.Dispose();
        followedBall = null;
        if (brain != null)
        {
            brain.CameraActivated -= OnBrainActivated;
            brain.CameraCut -= OnCameraCut;
            brain = null;
        }
        if (Host.Game().CameraRig == this) Host.Game().CameraRig = null;
    }

    private void Listen(ShootingController ball)
    {
        ball.EventShot += EventShoot;
        ball.EventOnCollision += BallOnCollision;
        ball.EventOnTargetReached += OnTargetReached;
    }

    private void StopListening(ShootingController ball)
    {
        ball.EventShot -= EventShoot;
        ball.EventOnCollision -= BallOnCollision;
        ball.EventOnTargetReached -= OnTargetReached;
    }

    private void RaiseReset() => EventReset();

    private void UpdateCameraFOV()
    {
        if (ThisCamera == null || ThisCamera.Orthographic) return;
        ThisCamera.FieldOfView = Host.Screen.Width < Host.Screen.Height ? FOVportrait : FOVlandscape;
        CurrentFOV = ThisCamera.FieldOfView;
    }

    /// <summary>Remembers where the camera stands for the new point.</summary>
    public void SetupCamera(Transform? cameraInitPos, float cameraY, float cameraAngle, bool doNotUseVirtualCameras)
    {
        CameraPosition = cameraInitPos;
        CameraY = cameraY;
        CameraAngle = cameraAngle;
        VirtualCamerasPosition = Host.Game().Ball?.GetBallTransform();
        UseVirtualCameras = !doNotUseVirtualCameras;
        if (ClearShotCamera != null) ClearShotCamera.Enabled = UseVirtualCameras;
        SwitchTracking(false);
    }

    /// <summary>Stops following and frames the point again at once.</summary>
    public void ResetObject()
    {
        TweenCamera?.Kill();
        TweenCamera = null;
        if (SmoothLookAt != null) SmoothLookAt.Target = null;
        IsCameraMoving = false;
        cameBack = watchingShot = false;
        if (CameraPosition == null) return;
        var ball = Host.Game().Ball?.GetBallTransform();
        if (!UseVirtualCameras)
        {
            Frame(Transform, ball);
        }
        else
        {
            SwitchTracking(false);
            if (ClearShotCamera != null && ball != null)
                ClearShotCamera.Transform.SetPositionAndRotation(ball.Position, ball.Rotation);
            if (ShootingCamera != null)
            {
                ShootingCamera.Enabled = true;
                Frame(ShootingCamera.Transform, ball);
            }
        }
        Host.Delayed.Post(0.1f, raiseReset ??= RaiseReset, this);
    }

    /// <summary>At the point's camera position, facing the ball, then levelled: only the heading is kept.</summary>
    private void Frame(Transform camera, Transform? ball)
    {
        camera.Position = CameraPosition!.Position;
        if (ball != null) camera.LookAt(ball.Position);
        var euler = camera.EulerAngles;
        camera.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
    }

    private void SwitchTracking(bool on)
    {
        if (TrackingCamera1 != null) TrackingCamera1.Enabled = on;
        if (TrackingCamera2 != null) TrackingCamera2.Enabled = on;
    }

    private void EventShoot(float h, float d, Vector3 direction) => MoveCameraWhenShoot(h, d, direction);

    internal void MoveCameraWhenShoot(float h, float d, Vector3 direction)
    {
        if (IsCameraMoving) return;
        IsCameraMoving = true;
        if (UseVirtualCameras)
        {
            SwitchTracking(true);
            BendTrack(SmoothPath1, h, d);
            BendTrack(SmoothPath2, h, d);
            return;
        }
        var ball = Host.Game().Ball?.GetBallTransform();
        if (SmoothLookAt != null) SmoothLookAt.Target = ball;
        lostBall.Reset();
        watchingShot = true;
        var p = Transform.Position;
        // The turn towards the ball goes on after the glide: a camera that stopped turning when the
        // glide ended would be left on the sky or a side street the ball had long flown past.
        var to = new Vector3(p.X + direction.X, h + 1f + AddCameraYOnShoot, p.Z + direction.Z);
        // The last shot's glide moves again: a new one at every shot would be garbage.
        TweenCamera = glide = glide?.MoveAgain(to, 3f) ?? Tween.Move(Transform, to, 3f);
    }

    protected override void Update()
    {
        if (!watchingShot || CameraPosition == null || ThisCamera == null) return;
        var shooter = Host.Game().Ball;
        if (shooter == null) return;
        var ball = shooter.GetBallTransform().Position;
        float depth = shooter.BallPosition.Position.Y - ball.Y;
        float speed = shooter.BallRigidbody?.Velocity.Length() ?? 0f;
        if (lostBall.Step(Host.Time.DeltaTime, depth, InSight(ball), speed)) ComeBack(shooter);
    }

    /// <summary>The ball is in the picture and no solid thing stands between it and the camera.</summary>
    private bool InSight(Vector3 ball)
    {
        var v = ThisCamera!.WorldToViewportPoint(ball);
        if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) return false;
        var from = Transform.Position;
        var toBall = ball - from;
        float distance = toBall.Length();
        // Stop short of the ball itself (it lies on its own layer anyway) and of whatever it rests on.
        const float BallClearance = 0.3f;
        if (distance <= BallClearance) return true;
        int mask = Layers.DefaultRaycastMask & ~Layers.GetMask(ShootingController.BallLayerName);
        return !Host.Physics.Raycast(from, toBall / distance, distance - BallClearance, mask);
    }

    /// <summary>The shot is lost: frame its point again, where a retry places the ball and the retry button waits.</summary>
    private void ComeBack(ShootingController shooter)
    {
        cameBack = true;
        watchingShot = false;
        TweenCamera?.Kill();
        TweenCamera = null;
        if (SmoothLookAt != null) SmoothLookAt.Target = null;
        Frame(Transform, shooter.BallPosition);
        Host.Delayed.Post(0.1f, raiseReset ??= RaiseReset, this);
    }

    /// <summary>The track's second waypoint rises to a quarter of the shot's apex and reaches half the point's distance.</summary>
    private static void BendTrack(WaypointPath? path, float h, float d)
    {
        if (path == null || path.WaypointCount < 2) return;
        var w = path.Waypoints[1];
        path.SetWaypoint(1, new Vector3(w.X, h * 0.25f, d * 0.5f));
    }

    private void OnBrainActivated(VirtualCamera? incoming, VirtualCamera? outgoing) => OnCameraChanged(incoming);

    /// <summary>The live camera changed: a shooting camera no longer shown is switched off.</summary>
    public void OnCameraChanged(VirtualCamera? camera)
    {
        if (ShootingCamera != null && !ShootingCamera.IsLive) ShootingCamera.Enabled = false;
    }

    /// <summary>A cut to the shooting camera puts the HUD's controls beside the ball again.</summary>
    public void OnCameraCut(CameraBrain cameraBrain)
    {
        if (ShootingCamera != null && ShootingCamera.IsLive) Host.Delayed.Post(0.1f, raiseReset ??= RaiseReset, this);
    }

    private void BallOnCollision(GameObject other)
    {
        // Walls and windows stop the glide where it is; the camera keeps turning to the ball.
        TweenCamera?.Kill();
    }

    private void OnTargetReached(ShootingPoint sp, GameObject target)
    {
        // A hit is no miss: the camera stays on the target for the hit popup and the panels.
        watchingShot = false;
        if (SmoothLookAt != null) SmoothLookAt.Target = null;
    }
}
