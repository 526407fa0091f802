using System.Collections;
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Timing;

namespace Pondrix.Game.Level;

/// <summary>
/// The ball: reads the swipe that starts on it, turns it into a launch and a curve, bends the
/// flight on every physics step, sorts its contacts by what it touched and tells the level
/// through static events. Between shots the body is kinematic and stands at the current point.
/// </summary>
public sealed class ShootingController : Component, ICollisionHandler, ITriggerHandler
{
    public const string BallLayerName = "Ball";
    public const string GroundTag = "Ground";
    public const string WaterTag = "Water";

    /// <summary>Contacts this soon after a launch are the ball leaving its resting place.</summary>
    public const float ContactGuardSeconds = 0.1f;

    private static ShootingController? instance;

    /// <summary>The ball's physics body.</summary>
    public Rigidbody? BallRigidbody;

    /// <summary>The ball's trail.</summary>
    public TrailRenderer? ShootTrail;

    /// <summary>Converts screen points; the scene's main camera unless set.</summary>
    public Camera? MainCamera;

    /// <summary>The aiming arrow; shows the force.</summary>
    public IValueDisplay? Arrow;

    /// <summary>Holder of the aiming arrow, shown while the ball waits for a swipe.</summary>
    public GameObject? ArrowCanvas;

    /// <summary>Force of the current aim (nominal launch speed), copied from the shooting point.</summary>
    public float Force = 10f;

    /// <summary>Elevation of the current aim in degrees, copied from the shooting point.</summary>
    public float Angle = 30f;

    /// <summary>The plane the swipe is projected onto.</summary>
    public PlaneModeValue PlaneMode = PlaneModeValue.PlaneOnRange;

    /// <summary>Kick, contact and window sounds (clip paths).</summary>
    public string? KickClip, CollisionClip, WindowHitClip;

    /// <summary>Plays the kick and window sounds.</summary>
    public AudioSource? KickAudioSource;

    /// <summary>Plays the contact sound.</summary>
    public AudioSource? CollisionAudioSource;

    /// <summary>Shortest upward swipe, as a fraction of the screen height.</summary>
    public float minDistanceScreenPct = 0.05f;

    /// <summary>Shots bend with the swipe; when false every shot is straight.</summary>
    public bool addWindFactor = true;

    internal bool inShot;
    internal bool isShooting = true;
    internal float minDistance = 100f;
    internal Transform ballPosition = null!;
    internal float screenWidth, screenHeight;
    internal float lastShootTime;
    internal Vector2 fp, lp, mp;
    internal List<Vector2> mpList = new(256);
    internal bool inputStarted;
    internal float mag_shot;
    internal float mag_wind;
    internal float mag_wind_ground;
    internal float delta_wind;
    internal Vector3 dir_shot;
    internal Vector3 dir_wind;
    internal Vector3 dir_wind_ground;
    internal ShootingPoint? curShootingPoint;

    private readonly ShotComputation computation = new();
    private Func<Vector3, Vector3>? screenToWorld;
    private int ballMask;

    public static ShootingController? Instance => instance;

    /// <summary>A launch: apex height (world y), the point's distance, half the swipe's path.</summary>
    public static event Action<float, float, Vector3> EventShot = static (_, _, _) => { };

    /// <summary>A contact with anything but ground or water.</summary>
    public static event Action<GameObject> EventOnCollision = static _ => { };

    public static event Action<GameObject> EventOnCollisionWithGround = static _ => { };
    public static event Action<GameObject> EventOnCollisionWithWater = static _ => { };

    /// <summary>The ball was placed for a new shot.</summary>
    public static event Action EventDidPrepareNewTurn = static () => { };

    /// <summary>A shooting point reports its target reached.</summary>
    public static event Action<ShootingPoint, GameObject> EventOnTargetReached = static (_, _) => { };

    /// <summary>Where the ball is placed: the current shooting point.</summary>
    public Transform BallPosition => ballPosition;

    /// <summary>A shot is in flight (the ball stays "in flight" after it lands, until placed again).</summary>
    public bool InShot => inShot;

    /// <summary>Swipes are read.</summary>
    public bool IsShooting => isShooting;

    /// <summary>The launch impulse of the last shot and its curve budgets.</summary>
    public float MagShot => mag_shot;
    public float MagWind => mag_wind;
    public float MagWindGround => mag_wind_ground;
    public Vector3 DirShot => dir_shot;

    protected override void Awake()
    {
        instance = this;
        inShot = false;
        isShooting = true;
        ballPosition = Transform;
        BallRigidbody ??= GetComponent<Rigidbody>();
        ballMask = Layers.GetMask(BallLayerName);
    }

    protected override void Start()
    {
        MainCamera ??= Host.Cameras.Main;
        setScreenVariables();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var level = GameController.Instance;
        if ((level == null || level.InGameModePlay) && isShooting) shootWithTouches();
    }

    protected override void LateUpdate()
    {
        if (Host.Screen.Height != screenHeight)
        {
            setScreenVariables();
            CameraController.Instance?.ResetObject();
        }
    }

    protected override void FixedUpdate()
    {
        if (inShot && (mag_wind > 0f || mag_wind_ground > 0f)) addWind();
    }

    public void setScreenVariables()
    {
        screenHeight = Host.Screen.Height;
        screenWidth = Host.Screen.Width;
        minDistance = screenHeight * minDistanceScreenPct;
    }

    public void Setup(ShootingPoint shootingPoint)
    {
        curShootingPoint = shootingPoint;
        ballPosition = shootingPoint.Transform;
    }

    public Transform getBallTransform() => (BallRigidbody != null ? BallRigidbody.Transform : Transform);

    private GameObject ballObject => BallRigidbody != null ? BallRigidbody.GameObject : GameObject;

    // ----- swipe reading -----

    private void shootWithTouches()
    {
        if (inShot || MainCamera == null) return;
        float depth = Vector3.Distance(getBallTransform().Position, MainCamera.Transform.Position);
        int count = Host.Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Host.Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!inputStarted) return;
                    mpList.Add(touch.Position);
                    break;
                case TouchPhase.Began:
                    if (touchesBall(touch.Position, depth))
                    {
                        fp = lp = touch.Position;
                        mpList.Clear();
                        inputStarted = true;
                    }
                    break;
                case TouchPhase.Ended:
                    if (!inputStarted) return;
                    inputStarted = false;
                    lp = touch.Position;
                    // Only the upward length counts: a swipe must end clearly above where it began.
                    if (lp.Y - fp.Y <= minDistance) return;
                    shootFromSwipe(depth);
                    break;
                case TouchPhase.Canceled:
                    break;
            }
        }
    }

    private bool touchesBall(Vector2 screenPoint, float depth)
    {
        var ray = MainCamera!.ScreenPointToRay(screenPoint);
        if (!Host.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 2f * depth, ballMask)) return false;
        return hit.GameObject == ballObject || hit.GameObject == GameObject;
    }

    private void shootFromSwipe(float depth)
    {
        var input = new SwipeInput
        {
            Force = Force,
            Angle = Angle,
            PlaneMode = PlaneMode,
            AddWindFactor = addWindFactor,
            First = fp,
            Last = lp,
            ScreenHeight = screenHeight,
            CameraDistance = depth,
            FixedStep = Host.Time.FixedDeltaTime,
        };
        screenToWorld ??= MainCamera!.ScreenToWorldPoint;
        var shot = computation.Compute(input, mpList, getBallTransform(), screenToWorld);
        mag_shot = shot.MagShot;
        mag_wind = shot.MagWind;
        mag_wind_ground = shot.MagWindGround;
        delta_wind = shot.DeltaWind;
        dir_shot = shot.DirShot;
        dir_wind = shot.DirWind;
        dir_wind_ground = shot.DirWindGround;
        float distance = curShootingPoint?.Distance ?? 0f;
        launch(shot.ApexHeight + ballPosition.Position.Y, distance, shot.HalfPath);
    }

    // ----- flight -----

    /// <summary>Places the ball at the current point for a new shot.</summary>
    public void ResetObject()
    {
        var ball = ballObject;
        ball.SetActive(true);
        GameObject.SetActive(true);
        if (ShootTrail != null)
        {
            ShootTrail.GameObject.SetActive(true);
            ShootTrail.Time = 0f;
            if (IsActiveAndEnabled) StartRoutine(enableEffect());
        }
        inShot = false;
        isShooting = true;
        fp = lp = mp = Vector2.Zero;
        var t = getBallTransform();
        if (BallRigidbody != null)
        {
            BallRigidbody.Velocity = Vector3.Zero;
            BallRigidbody.AngularVelocity = Vector3.Zero;
            BallRigidbody.IsKinematic = true;
        }
        t.Position = ballPosition.Position;
        t.LocalRotation = ballPosition.LocalRotation;
        var euler = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(-Angle, euler.Y, euler.Z);
        ArrowCanvas?.SetActive(true);
        if (Arrow != null) Arrow.Value = Force;
        mag_wind = mag_wind_ground = 0f;
        EventDidPrepareNewTurn();
    }

    private IEnumerator enableEffect()
    {
        yield return new WaitForSeconds(0.1f);
        if (ShootTrail != null) ShootTrail.Time = 1f;
    }

    /// <summary>Places the ball back for another try at the same point (only while the level is played).</summary>
    public void RetryPoint()
    {
        var level = GameController.Instance;
        if (level != null && !level.InGameModePlay) return;
        ResetObject();
        CameraController.Instance?.ResetObject();
    }

    public void StopBall()
    {
        if (BallRigidbody == null) return;
        BallRigidbody.Velocity = Vector3.Zero;
        BallRigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Hides ball and trail until the next placing.</summary>
    public void HideBall()
    {
        ShootTrail?.GameObject.SetActive(false);
        ballObject.SetActive(false);
    }

    public void PlayWindowHitSound() => LevelAudio.PlayOneShot(KickAudioSource, WindowHitClip);

    public void TargetReached(ShootingPoint shootingPoint, GameObject _target) => EventOnTargetReached(shootingPoint, _target);

    /// <summary>A straight shot along the aim, with no swipe.</summary>
    public void ShootDirect()
    {
        ResetObject();
        CameraController.Instance?.ResetObject();
        beginFlight();
        var forward = getBallTransform().Forward;
        BallRigidbody?.AddForce(forward * Force, ForceMode.Impulse);
        EventShot(new ShotAim(Force, Angle, ShotAim.GravityOf(Host)).ApexHeight + ballPosition.Position.Y, curShootingPoint?.Distance ?? 0f, forward * Force);
        LevelAudio.PlayOneShot(KickAudioSource, KickClip);
    }

    private void beginFlight()
    {
        inShot = true;
        isShooting = false;
        lastShootTime = Host.Time.GameTime;
        ArrowCanvas?.SetActive(false);
        if (BallRigidbody != null) BallRigidbody.IsKinematic = false;
    }

    private void launch(float apexHeight, float distance, Vector3 halfPath)
    {
        beginFlight();
        var body = BallRigidbody;
        if (body != null)
        {
            body.AddForce(dir_shot * mag_shot, ForceMode.Impulse);
            // The spin follows the bend: the ball turns the way it curves.
            var up = getBallTransform().Up;
            var axis = ShotVector.AngleDegrees(up, dir_wind_ground) <= 110f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
            body.AddTorque(axis * (mag_wind / 2f), ForceMode.Impulse);
        }
        EventShot(apexHeight, distance, halfPath);
        LevelAudio.PlayOneShot(KickAudioSource, KickClip);
    }

    private void addWind()
    {
        var body = BallRigidbody;
        if (body == null) return;
        if (mag_wind > 0f)
        {
            body.AddForce(dir_wind * delta_wind, ForceMode.Impulse);
            mag_wind -= delta_wind;
        }
        else if (mag_wind_ground > 0f)
        {
            body.AddForce(dir_wind_ground * delta_wind, ForceMode.Impulse);
            mag_wind_ground -= delta_wind;
        }
    }

    // ----- contacts -----

    public void OnCollisionEnter(Collision collision) => processCollision(collision.GameObject);

    public void OnTriggerEnter(Collider other) => processCollision(other.GameObject);

    public void OnTriggerExit(Collider other) { }

    internal void processCollision(GameObject _other)
    {
        if (Host.Time.GameTime - lastShootTime <= ContactGuardSeconds) return;
        if (_other.CompareTag(GroundTag))
        {
            EventOnCollisionWithGround(_other);
            LevelAudio.PlayOneShot(CollisionAudioSource, CollisionClip);
        }
        else if (_other.CompareTag(WaterTag))
        {
            StopBall();
            if (BallRigidbody != null) BallRigidbody.IsKinematic = true;
            var t = getBallTransform();
            t.Position -= new Vector3(0f, 2f, 0f);
            EventOnCollisionWithWater(_other);
        }
        else
        {
            EventOnCollision(_other);
            LevelAudio.PlayOneShot(CollisionAudioSource, CollisionClip);
            mag_wind = mag_wind_ground = 0f;
        }
    }

    // ----- path simplification (kept here for the level tools that call it by this name) -----

    public static List<Vector3> flattenPath(List<Vector3> _pts, int _maxPoints) => ShotPath.flattenPath(_pts, _maxPoints);

    public static List<Vector3> removeDuplicates(List<Vector3> _pts, float _epsilon) => ShotPath.removeDuplicates(_pts, _epsilon);
}
