using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Motion;

namespace Pondrix.Game.Level;

/// <summary>
/// Frames each shooting point and follows each shot. With the plain camera it moves and turns the
/// camera itself: placed at the point's camera position, level, facing the ball; after a shot it
/// glides forward and up over 3 s while turning towards the ball. Callers check that a level
/// scene has one (<see cref="Instance"/>).
/// </summary>
public sealed class CameraController : Component
{
    private static CameraController? instance;

    /// <summary>Virtual cameras serve the current point.</summary>
    public bool UseVirtualCameras;

    /// <summary>Field of view (degrees) when the screen is taller than wide.</summary>
    public int FOVportrait = 40;

    /// <summary>Field of view (degrees) otherwise.</summary>
    public int FOVlandscape = 40;

    /// <summary>Extra height of the camera's move after a shot.</summary>
    public float addCameraYOnShoot;

    internal Camera? thisCamera;
    internal Transform? cameraPosition;
    internal SmoothLookAt? smoothLookAt;
    internal float currentFOV;
    internal bool isCameraMoving;
    internal Tween? tweenCamera;
    internal float cameraY = 2.25f, cameraAngle;
    internal Transform? virtualCamerasPosition;
    private bool subscribed;

    public static CameraController? Instance => instance;

    /// <summary>The rig framed its point again (raised 0.1 s after a reset); the HUD moves its controls beside the ball.</summary>
    public static event Action EventReset = static () => { };
    public static event Action EventBeginIntroMovement = static () => { };
    public static event Action EventEndIntroMovement = static () => { };

    /// <summary>The plain camera.</summary>
    public Camera? ThisCamera => thisCamera;

    /// <summary>The rig is following a shot.</summary>
    public bool IsCameraMoving => isCameraMoving;

    public float CurrentFOV => currentFOV;

    protected override void Awake()
    {
        instance = this;
        thisCamera = GetComponent<Camera>();
        smoothLookAt = GetComponent<SmoothLookAt>();
    }

    protected override void Start()
    {
        updateCameraFOV();
        ShootingController.EventShot += eventShoot;
        ShootingController.EventOnCollision += ballOnCollision;
        ShootingController.EventOnTargetReached += onTargetReached;
        subscribed = true;
        ResetObject();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            ShootingController.EventShot -= eventShoot;
            ShootingController.EventOnCollision -= ballOnCollision;
            ShootingController.EventOnTargetReached -= onTargetReached;
            subscribed = false;
        }
        if (instance == this) instance = null;
    }

    private void updateCameraFOV()
    {
        if (thisCamera == null || thisCamera.Orthographic) return;
        thisCamera.FieldOfView = Screen.Width < Screen.Height ? FOVportrait : FOVlandscape;
        currentFOV = thisCamera.FieldOfView;
    }

    /// <summary>Remembers where the camera stands for the new point.</summary>
    public void SetupCamera(Transform? _cameraInitPos, float _cameraY, float _cameraAngle, bool _doNotUseVirtualCameras)
    {
        cameraPosition = _cameraInitPos;
        cameraY = _cameraY;
        cameraAngle = _cameraAngle;
        virtualCamerasPosition = ShootingController.Instance?.getBallTransform();
        UseVirtualCameras = !_doNotUseVirtualCameras;
    }

    /// <summary>Stops following and frames the point again at once.</summary>
    public void ResetObject()
    {
        tweenCamera?.Kill();
        tweenCamera = null;
        if (smoothLookAt != null) smoothLookAt.Target = null;
        isCameraMoving = false;
        if (cameraPosition == null) return;
        var ball = ShootingController.Instance?.getBallTransform();
        Transform.Position = cameraPosition.Position;
        if (ball != null) Transform.LookAt(ball.Position);
        // Keep only the heading: the camera looks level over the ball.
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
        Delayed.Call(0.1f, static () => EventReset(), this);
    }

    private void eventShoot(float h, float d, Vector3 direction) => moveCameraWhenShoot(h, d, direction);

    private void moveCameraWhenShoot(float h, float d, Vector3 direction)
    {
        if (isCameraMoving) return;
        isCameraMoving = true;
        var ball = ShootingController.Instance?.getBallTransform();
        if (smoothLookAt != null) smoothLookAt.Target = ball;
        var p = Transform.Position;
        tweenCamera = Tween.Move(Transform, new Vector3(p.X + direction.X, h + 1f + addCameraYOnShoot, p.Z + direction.Z), 3f)
            .OnComplete(() => { if (smoothLookAt != null) smoothLookAt.Target = null; });
    }

    private void ballOnCollision(GameObject _other)
    {
        // Walls and windows stop the glide where it is; the camera keeps turning to the ball.
        tweenCamera?.Kill();
    }

    private void onTargetReached(ShootingPoint _sp, GameObject _target)
    {
        if (smoothLookAt != null) smoothLookAt.Target = null;
    }
}
