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
/// through its events (listeners reach it as <c>Host.Game().Ball</c>). Between shots the body is kinematic and stands at the current point.
/// </summary>
public sealed class ShootingController : Component, ICollisionHandler, ITriggerHandler
{
    public const string BallLayerName = "Ball";
    public const string GroundTag = "Ground";
    public const string WaterTag = "Water";

    /// <summary>Contacts this soon after a launch are the ball leaving its resting place.</summary>
    public const float ContactGuardSeconds = 0.1f;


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
    public float MinDistanceScreenPct = 0.05f;

    /// <summary>Shots bend with the swipe; when false every shot is straight.</summary>
    public bool AddWindFactor = true;
    internal float MinDistance = 100f;
    internal float ScreenWidth, ScreenHeight;
    internal float LastShootTime;
    internal Vector2 Fp, Lp, Mp;
    internal List<Vector2> MpList = new(256);
    internal bool InputStarted;
    internal float DeltaWind;
    internal Vector3 DirWind;
    internal Vector3 DirWindGround;
    internal ShootingPoint? CurShootingPoint;

    private readonly ShotComputation computation = new();
    private Func<Vector3, Vector3>? screenToWorld;
    private int ballMask;

    /// <summary>A launch: apex height (world y), the point's distance, half the swipe's path.</summary>
    public event Action<float, float, Vector3> EventShot = static (_, _, _) => { };

    /// <summary>A contact with anything but ground or water.</summary>
    public event Action<GameObject> EventOnCollision = static _ => { };

    public event Action<GameObject> EventOnCollisionWithGround = static _ => { };
    public event Action<GameObject> EventOnCollisionWithWater = static _ => { };

    /// <summary>The ball was placed for a new shot.</summary>
    public event Action EventDidPrepareNewTurn = static () => { };

    /// <summary>A shooting point reports its target reached.</summary>
    public event Action<ShootingPoint, GameObject> EventOnTargetReached = static (_, _) => { };

    /// <summary>Where the ball is placed: the current shooting point.</summary>
    public Transform BallPosition { get; internal set; } = null!;

    /// <summary>A shot is in flight (the ball stays "in flight" after it lands, until placed again).</summary>
    public bool InShot { get; internal set; }

    /// <summary>Swipes are read.</summary>
    public bool IsShooting { get; internal set; } = true;

    /// <summary>The launch impulse of the last shot and its curve budgets.</summary>
    public float MagShot { get; internal set; }
    public float MagWind { get; internal set; }
    public float MagWindGround { get; internal set; }
    public Vector3 DirShot { get; internal set; }

    protected override void Awake()
    {
        Host.Game().Ball = this;
        InShot = false;
        IsShooting = true;
        BallPosition = Transform;
        BallRigidbody ??= GetComponent<Rigidbody>();
        ballMask = Layers.GetMask(BallLayerName);
    }

    protected override void Start()
    {
        MainCamera ??= Host.Cameras.Main;
        SetScreenVariables();
    }

    protected override void OnDestroy()
    {
        if (Host.Game().Ball == this) Host.Game().Ball = null;
    }

    protected override void Update()
    {
        var level = Host.Game().Level;
        if ((level == null || level.InGameModePlay) && IsShooting) ShootWithTouches();
    }

    protected override void LateUpdate()
    {
        ShowTrailWhenDue();
        if (Host.Screen.Height != ScreenHeight)
        {
            SetScreenVariables();
            Host.Game().CameraRig?.ResetObject();
        }
    }

    protected override void FixedUpdate()
    {
        if (InShot && (MagWind > 0f || MagWindGround > 0f)) AddWind();
    }

    public void SetScreenVariables()
    {
        ScreenHeight = Host.Screen.Height;
        ScreenWidth = Host.Screen.Width;
        MinDistance = ScreenHeight * MinDistanceScreenPct;
    }

    public void Setup(ShootingPoint shootingPoint)
    {
        CurShootingPoint = shootingPoint;
        BallPosition = shootingPoint.Transform;
    }

    public Transform GetBallTransform() => (BallRigidbody != null ? BallRigidbody.Transform : Transform);

    private GameObject BallObject => BallRigidbody != null ? BallRigidbody.GameObject : GameObject;

    // ----- swipe reading -----

    private void ShootWithTouches()
    {
        if (InShot || MainCamera == null) return;
        float depth = Vector3.Distance(GetBallTransform().Position, MainCamera.Transform.Position);
        int count = Host.Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Host.Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!InputStarted) return;
                    MpList.Add(touch.Position);
                    break;
                case TouchPhase.Began:
                    if (TouchesBall(touch.Position, depth))
                    {
                        Fp = Lp = touch.Position;
                        MpList.Clear();
                        InputStarted = true;
                    }
                    break;
                case TouchPhase.Ended:
                    if (!InputStarted) return;
                    InputStarted = false;
                    Lp = touch.Position;
                    // Only the upward length counts: a swipe must end clearly above where it began.
                    if (Lp.Y - Fp.Y <= MinDistance) return;
                    ShootFromSwipe(depth);
                    break;
                case TouchPhase.Canceled:
                    break;
            }
        }
    }

    private bool TouchesBall(Vector2 screenPoint, float depth)
    {
        var ray = MainCamera!.ScreenPointToRay(screenPoint);
        if (!Host.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 2f * depth, ballMask)) return false;
        return hit.GameObject == BallObject || hit.GameObject == GameObject;
    }

    private void ShootFromSwipe(float depth)
    {
        var input = new SwipeInput
        {
            Force = Force,
            Angle = Angle,
            PlaneMode = PlaneMode,
            AddWindFactor = AddWindFactor,
            First = Fp,
            Last = Lp,
            ScreenHeight = ScreenHeight,
            CameraDistance = depth,
            FixedStep = Host.Time.FixedDeltaTime,
        };
        screenToWorld ??= MainCamera!.ScreenToWorldPoint;
        var shot = computation.Compute(input, MpList, GetBallTransform(), screenToWorld);
        MagShot = shot.MagShot;
        MagWind = shot.MagWind;
        MagWindGround = shot.MagWindGround;
        DeltaWind = shot.DeltaWind;
        DirShot = shot.DirShot;
        DirWind = shot.DirWind;
        DirWindGround = shot.DirWindGround;
        float distance = CurShootingPoint?.Distance ?? 0f;
        Launch(shot.ApexHeight + BallPosition.Position.Y, distance, shot.HalfPath);
    }

    // ----- flight -----

    /// <summary>Places the ball at the current point for a new shot.</summary>
    public void ResetObject()
    {
        var ball = BallObject;
        ball.SetActive(true);
        GameObject.SetActive(true);
        if (ShootTrail != null)
        {
            ShootTrail.GameObject.SetActive(true);
            ShootTrail.Time = 0f;
            if (IsActiveAndEnabled) trailOnAt = Host.Clock.GameTime + TrailDelaySeconds;
        }
        InShot = false;
        IsShooting = true;
        Fp = Lp = Mp = Vector2.Zero;
        var t = GetBallTransform();
        if (BallRigidbody != null)
        {
            BallRigidbody.Velocity = Vector3.Zero;
            BallRigidbody.AngularVelocity = Vector3.Zero;
            BallRigidbody.IsKinematic = true;
        }
        t.Position = BallPosition.Position;
        t.LocalRotation = BallPosition.LocalRotation;
        var euler = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(-Angle, euler.Y, euler.Z);
        ArrowCanvas?.SetActive(true);
        if (Arrow != null) Arrow.Value = Force;
        MagWind = MagWindGround = 0f;
        EventDidPrepareNewTurn();
    }

    /// <summary>Game seconds after the ball is placed before its trail draws again (so it draws no line from where the ball was).</summary>
    private const float TrailDelaySeconds = 0.1f;

    // When the trail comes back on; NaN when it is not waiting. A timer, not a routine: a routine
    // at every placing of the ball is garbage at every shot.
    private double trailOnAt = double.NaN;

    private void ShowTrailWhenDue()
    {
        if (!(Host.Clock.GameTime >= trailOnAt - 1e-5)) return;
        trailOnAt = double.NaN;
        if (ShootTrail != null) ShootTrail.Time = 1f;
    }

    // The wait ends with the object, as a routine's did.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) trailOnAt = double.NaN;
    }

    /// <summary>Places the ball back for another try at the same point (only while the level is played).</summary>
    public void RetryPoint()
    {
        var level = Host.Game().Level;
        if (level != null && !level.InGameModePlay) return;
        ResetObject();
        Host.Game().CameraRig?.ResetObject();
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
        BallObject.SetActive(false);
    }

    public void PlayWindowHitSound() => LevelAudio.PlayOneShot(KickAudioSource, WindowHitClip);

    public void TargetReached(ShootingPoint shootingPoint, GameObject target) => EventOnTargetReached(shootingPoint, target);

    /// <summary>A straight shot along the aim, with no swipe.</summary>
    public void ShootDirect()
    {
        ResetObject();
        Host.Game().CameraRig?.ResetObject();
        BeginFlight();
        var forward = GetBallTransform().Forward;
        BallRigidbody?.AddForce(forward * Force, ForceMode.Impulse);
        EventShot(new ShotAim(Force, Angle, ShotAim.GravityOf(Host)).ApexHeight + BallPosition.Position.Y, CurShootingPoint?.Distance ?? 0f, forward * Force);
        LevelAudio.PlayOneShot(KickAudioSource, KickClip);
    }

    private void BeginFlight()
    {
        InShot = true;
        IsShooting = false;
        LastShootTime = Host.Time.GameTime;
        ArrowCanvas?.SetActive(false);
        if (BallRigidbody != null) BallRigidbody.IsKinematic = false;
    }

    private void Launch(float apexHeight, float distance, Vector3 halfPath)
    {
        BeginFlight();
        var body = BallRigidbody;
        if (body != null)
        {
            body.AddForce(DirShot * MagShot, ForceMode.Impulse);
            // The spin follows the bend: the ball turns the way it curves.
            var up = GetBallTransform().Up;
            var axis = ShotVector.AngleDegrees(up, DirWindGround) <= 110f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
            body.AddTorque(axis * (MagWind / 2f), ForceMode.Impulse);
        }
        EventShot(apexHeight, distance, halfPath);
        LevelAudio.PlayOneShot(KickAudioSource, KickClip);
    }

    private void AddWind()
    {
        var body = BallRigidbody;
        if (body == null) return;
        if (MagWind > 0f)
        {
            body.AddForce(DirWind * DeltaWind, ForceMode.Impulse);
            MagWind -= DeltaWind;
        }
        else if (MagWindGround > 0f)
        {
            body.AddForce(DirWindGround * DeltaWind, ForceMode.Impulse);
            MagWindGround -= DeltaWind;
        }
    }

    // ----- contacts -----

    public void OnCollisionEnter(Collision collision) => ProcessCollision(collision.GameObject);

    public void OnTriggerEnter(Collider other) => ProcessCollision(other.GameObject);

    public void OnTriggerExit(Collider other) { }

    internal void ProcessCollision(GameObject other)
    {
        if (Host.Time.GameTime - LastShootTime <= ContactGuardSeconds) return;
        if (other.CompareTag(GroundTag))
        {
            EventOnCollisionWithGround(other);
            LevelAudio.PlayOneShot(CollisionAudioSource, CollisionClip);
        }
        else if (other.CompareTag(WaterTag))
        {
            StopBall();
            if (BallRigidbody != null) BallRigidbody.IsKinematic = true;
            var t = GetBallTransform();
            t.Position -= new Vector3(0f, 2f, 0f);
            EventOnCollisionWithWater(other);
        }
        else
        {
            EventOnCollision(other);
            LevelAudio.PlayOneShot(CollisionAudioSource, CollisionClip);
            MagWind = MagWindGround = 0f;
        }
    }

    // ----- path simplification (kept here for the level tools that call it by this name) -----

    public static List<Vector3> FlattenPath(List<Vector3> pts, int maxPoints) => ShotPath.FlattenPath(pts, maxPoints);

    public static List<Vector3> RemoveDuplicates(List<Vector3> pts, float epsilon) => ShotPath.RemoveDuplicates(pts, epsilon);
}
