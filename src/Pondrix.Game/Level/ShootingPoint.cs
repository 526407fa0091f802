using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;

namespace Pondrix.Game.Level;

/// <summary>
/// One place the player shoots from: the ball is set down here facing the point's heading, the
/// point names the target to reach and where the camera stands, keeps the player's aim here,
/// and, while it is the active point, counts the shots and recognises its target.
/// </summary>
public sealed class ShootingPoint : Component, IAimPoint
{
    /// <summary>Where the camera stands for this point.</summary>
    public Transform? CameraInitialPosition;

    /// <summary>The object to reach.</summary>
    public Transform? Target;

    /// <summary>Effect shown on the target while it waits to be reached; also where the "Hit!" popup rises.</summary>
    public GameObject? TargetFx;

    /// <summary>Effect created where the ball is when the target is reached (a template).</summary>
    public GameObject? HitFx;

    /// <summary>Colour of the sparks thrown up where the ball strikes the target (drawn by the renderer).</summary>
    public Vector4 ImpactSparks = new(1f, 0.88f, 0.55f, 1f);

    /// <summary>Also recognise the target through the grandparent of the object touched.</summary>
    public bool UseThirdLevel;

    /// <summary>The camera rig frames this point with its plain camera instead of its virtual cameras.</summary>
    public bool DoNotUseVirtualCameras;

    /// <summary>Each reset puts the target back where it stood and stops its body.</summary>
    public bool ResetTargetPosition;

    /// <summary>Each reset restores the target's rotation.</summary>
    public bool ResetTargetRotation;

    /// <summary>Stop the ball dead when it reaches the target.</summary>
    public bool StopBall;

    private float force = 30f;
    private float angle = 30f;
    private float initialRotation;
    private float rotation;

    /// <summary>Force used when no aim is saved for the point.</summary>
    public float InitialForce = 25f;

    /// <summary>Angle used when no aim is saved for the point.</summary>
    public float InitialAngle = 25f;

    /// <summary>Shots made since the point was last reset.</summary>
    public int Tries;

    /// <summary>Sound when the target is reached (clip path, such as "Sounds/Target"); the level controller's when unset.</summary>
    public string? TargetAudioClip;

    /// <summary>Plays <see cref="TargetAudioClip"/>; the level controller's when unset.</summary>
    public AudioSource? TargetAudioSource;

    /// <summary>Half the straight distance from the point to its target, set on activation.</summary>
    public float Distance;
    internal bool Saved = true;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    private SlotFollower<ShootingController>? followedBall;

    public const float MaxRotation = AimRanges.MaxRotation;

    public float Force { get => force; set { if (value != force) { force = value; Saved = false; } } }
    public float Angle { get => angle; set { if (value != angle) { angle = value; Saved = false; } } }
    public float Rotation { get => rotation; set { if (value != rotation) { rotation = value; Saved = false; } } }

    /// <summary>The point's base heading in degrees.</summary>
    public float InitialRotation { get => initialRotation; set => initialRotation = value; }

    /// <summary>Whether the target was reached since the last reset.</summary>
    public bool Acquired { get; internal set; }

    protected override void Awake()
    {
        initialRotation = Transform.EulerAngles.Y;
    }

    protected override void Start()
    {
        TargetFx?.SetActive(false);
        Host.Game().Level?.RegisterShootingPoint(this);
        if (Target == null)
        {
            Log.Warning("Target is null: " + Name);
            return;
        }
        TargetPosition = Target.Position;
        TargetRotation = Target.Rotation;
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>Counts the target again and puts it back as the point's flags say.</summary>
    public void ResetObject()
    {
        Tries = 0;
        Acquired = false;
        if (Target == null) return;
        if (ResetTargetPosition)
        {
            Target.Position = TargetPosition;
            var body = Target.GameObject.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        if (ResetTargetRotation) Target.Rotation = TargetRotation;
    }

    /// <summary>Makes this the point being played: loads the aim, turns the point and hands the aim to the ball.</summary>
    public void ActivatePoint()
    {
        if (Target == null) return;
        if (!Acquired)
        {
            var data = new LevelDefinitions(Host);
            if (data.HasPointInfo(this))
            {
                data.LoadPointInfo(this);
            }
            else
            {
                Force = InitialForce;
                Angle = InitialAngle;
                Rotation = 0f;
            }
            SetRotationValue(0f);
            ApplyHeading();
            // What was just loaded or defaulted is not news; only later changes are written back.
            Saved = true;
            TargetFx?.SetActive(true);
            var ball = Host.Game().Ball;
            if (ball != null)
            {
                ball.Force = force;
                ball.Angle = angle;
            }
            StartListening();
        }
        Distance = Vector3.Distance(Transform.Position, Target.Position) / 2f;
    }

    public void DeactivatePoint()
    {
        TargetFx?.SetActive(false);
        StopListening();
        SavePointInfo();
    }

    /// <summary>A fresh try at the same point (one-point hit-count levels): the target counts again.</summary>
    public void RetryPoint()
    {
        ResetObject();
        TargetFx?.SetActive(true);
    }

    /// <summary>Adds to the sideways turn, kept within ±15 degrees.</summary>
    public void SetRotationValue(float value) => Rotation = Math.Clamp(rotation + value, -MaxRotation, MaxRotation);

    /// <summary>Turns the point to its base heading plus the player's sideways turn (no pitch, no roll).</summary>
    internal void ApplyHeading() => Transform.LocalRotation = Pondrix.Engine.Rotation.Euler(0f, rotation + initialRotation, 0f);

    public void SavePointInfo()
    {
        if (Saved) return;
        new LevelDefinitions(Host).SavePointInfo(this);
        Saved = true;
    }

    private void StartListening() =>
        followedBall ??= Host.Game().Follow(static g => g.Ball, ListenTo, StopListeningTo);

    private void StopListening()
    {
        followedBall?.Dispose();
        followedBall = null;
    }

    private void ListenTo(ShootingController ball)
    {
        ball.EventOnCollision += BallOnCollision;
        ball.EventShot += BallShot;
    }

    private void StopListeningTo(ShootingController ball)
    {
        ball.EventOnCollision -= BallOnCollision;
        ball.EventShot -= BallShot;
    }

    private void BallShot(float h, float d, Vector3 direction) => Tries++;

    private void BallOnCollision(GameObject other)
    {
        if (Target == null || Acquired || !IsTarget(other)) return;
        Acquired = true;
        TargetFx?.SetActive(false);
        var ball = Host.Game().Ball;
        if (StopBall) ball?.StopBall();
        if (ball != null) ImpactBurst.Spawn(Host, ball.GetBallTransform().Position, ImpactSparks);
        if (HitFx != null && ball != null)
            Host.Scenes.Instantiate(HitFx, ball.GetBallTransform().Position, Quaternion.Identity);
        LevelAudio.PlayOneShot(TargetAudioSource, TargetAudioClip);
        ball?.TargetReached(this, Target.GameObject);
        SavePointInfo();
    }

    /// <summary>The target itself, a child of it, or (with <see cref="UseThirdLevel"/>) a grandchild.</summary>
    public bool IsTarget(GameObject other)
    {
        if (Target == null) return false;
        var target = Target.GameObject;
        if (other == target) return true;
        var parent = other.Transform.Parent;
        if (parent == null) return false;
        if (parent.GameObject == target) return true;
        return UseThirdLevel && parent.Parent?.GameObject == target;
    }
}
