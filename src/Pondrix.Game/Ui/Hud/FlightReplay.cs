using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Ui;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Replay;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// Records every flight step by step and, from the HUD's replay button, shows the last one again
/// from a free camera. The replay only poses the bodies from the record: the level's physics and
/// time stand still under it, and ending it (the button again, or Esc) puts the level, its
/// camera and the time back exactly as they were.
/// </summary>
public sealed class FlightReplay : Component
{
    /// <summary>Longest flight kept, in game seconds; a ball that never settles is not followed for ever.</summary>
    public const float MaxFlightSeconds = 12f;

    /// <summary>A ball slower than this (metres per second) for <see cref="RestSeconds"/> has come to rest.</summary>
    public const float RestSpeed = 0.05f;
    public const float RestSeconds = 0.5f;

    /// <summary>Flight time after which the replay button shows even without a contact (a ball flown out of the scene).</summary>
    public const float ButtonAfterSeconds = 1f;

    /// <summary>Real seconds the last pose is held before the replay starts over.</summary>
    public const float EndHoldSeconds = 1f;

    public const float QuarterSpeed = 0.25f;

    /// <summary>The HUD's replay button (inside the playing panel, so the panels hide it with the HUD).</summary>
    public GameObject? ReplayButton { get; set; }
    public Label? ReplayButtonText { get; set; }

    /// <summary>The playing panel, hidden while the replay shows.</summary>
    public GameObject? PlayingPanel { get; set; }

    /// <summary>Shown while the replay plays: its title, hint, speed and back buttons.</summary>
    public GameObject? ReplayBar { get; set; }
    public Label? TitleText { get; set; }
    public Label? HintText { get; set; }
    public Label? SpeedText { get; set; }
    public Label? BackText { get; set; }

    private FlightRecord? recording;
    private FlightRecord? last;
    // The one record every shot refills: a flight's rows are dropped at the next shot anyway.
    private FlightRecord? reusable;
    private readonly List<Transform> tracked = new();
    private readonly List<PathMover> movers = new();
    private readonly List<Rigidbody> bodies = new();
    private float restTime;
    private bool sawOutcome;
    private HeldPlay? held;
    private bool panelWasActive;
    private Camera? replayCamera;
    private ReplayCamera? orbit;
    private double playhead;
    private System.Numerics.Vector3 cameraAtShot;
    private bool dragging;
    private bool capturing;
    private ILevelGameManager? manager;
    private TrailRenderer? trail;
    private TrailRenderer? liveTrail;
    private double trailSeconds;
    private SlotFollower<ShootingController>? followedBall;
    private SlotFollower<MenuManager>? followedMenus;

    /// <summary>The last flight recorded (or being recorded); null before the first shot.</summary>
    public FlightRecord? LastFlight => recording ?? last;

    public bool IsRecording => recording != null;
    public bool IsReplaying => held != null;

    /// <summary>A won level's replay is being made into a picture (see <see cref="BeginCapture"/>).</summary>
    public bool IsCapturing => capturing;

    /// <summary>Replay speed: 1 or <see cref="QuarterSpeed"/>.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>The step shown now (fractional between two recorded steps).</summary>
    public double Playhead => playhead;

    /// <summary>The camera the replay is seen through; null until the first replay.</summary>
    public Camera? Camera => replayCamera;
    public ReplayCamera? Orbit => orbit;

    /// <summary>The replayed ball's trail, drawn as the live flight's is; null until a replay of a ball with a trail.</summary>
    public TrailRenderer? Trail => trail;

    protected override void Awake()
    {
        Host.Game().RegisterInScene(this);
        followedBall = Host.Game().Follow(static g => g.Ball, Listen, StopListening);
        // A language chosen in the pause menu's settings reaches the button beside the ball too.
        followedMenus = Host.Game().Follow(static g => g.MenuManager,
            m => m.OnLanguageChangedEvent += UpdateTexts, m => m.OnLanguageChangedEvent -= UpdateTexts);
        manager = Host.Game().GameManager;
        if (manager != null)
        {
            manager.OnGamePausedEvent += OnLevelInterrupted;
            manager.OnLevelAbandonedEvent += OnLevelInterrupted;
            manager.OnLevelIsReadyForSetupEvent += OnLevelReady;
        }
    }

    private void Listen(ShootingController ball)
    {
        ball.EventShot += OnShot;
        ball.EventOnCollision += OnContact;
        ball.EventOnCollisionWithGround += OnContact;
        ball.EventOnCollisionWithWater += OnContact;
        ball.EventOnTargetReached += OnTargetReached;
        ball.EventDidPrepareNewTurn += OnNewTurn;
    }

    private void StopListening(ShootingController ball)
    {
        ball.EventShot -= OnShot;
        ball.EventOnCollision -= OnContact;
        ball.EventOnCollisionWithGround -= OnContact;
        ball.EventOnCollisionWithWater -= OnContact;
        ball.EventOnTargetReached -= OnTargetReached;
        ball.EventDidPrepareNewTurn -= OnNewTurn;
    }

    protected override void Start()
    {
        ReplayButton?.SetActive(false);
        ReplayBar?.SetActive(false);
        if (ReplayButtonText != null) ReplayButtonText.Text = ReplayTexts.ReplayButtonText.In(Host.Game().Language);
    }

    protected override void OnDestroy()
    {
        // A scene left in the middle of a replay must not leave the time held.
        if (IsReplaying) manager?.ReleaseReplayTime();
        held = null;
        followedBall?.Dispose();
        followedBall = null;
        followedMenus?.Dispose();
        followedMenus = null;
        if (manager != null)
        {
            manager.OnGamePausedEvent -= OnLevelInterrupted;
            manager.OnLevelAbandonedEvent -= OnLevelInterrupted;
            manager.OnLevelIsReadyForSetupEvent -= OnLevelReady;
            manager = null;
        }
        Host.Game().Release(this);
    }

    // ----- recording -----

    private void OnShot(float h, float d, System.Numerics.Vector3 direction)
    {
        if (IsReplaying) EndReplay();
        var ball = Host.Game().Ball;
        if (ball == null) return;
        FindTrackedBodies(ball.GetBallTransform());
        float step = Host.Time.FixedDeltaTime;
        int maxSteps = (int)MathF.Ceiling(MaxFlightSeconds / step) + 1;
        if (reusable != null && reusable.StepSeconds == step && reusable.MaxSteps == maxSteps) reusable.Restart(tracked);
        else reusable = new FlightRecord(tracked, step, maxSteps);
        recording = reusable;
        last = null;
        // The replay starts from the view the player shot from, whatever the rig did afterwards.
        cameraAtShot = Host.Cameras.Main?.Transform.Position ?? ball.GetBallTransform().Position;
        restTime = 0f;
        sawOutcome = false;
        ReplayButton?.SetActive(false);
    }

    /// <summary>The ball first, then every car, moving obstacle and loose body on show, into <see cref="tracked"/>.</summary>
    private void FindTrackedBodies(Transform ball)
    {
        tracked.Clear();
        tracked.Add(ball);
        Host.Scenes.FindObjectsOfType(movers);
        foreach (var mover in movers)
            if (!tracked.Contains(mover.Transform)) tracked.Add(mover.Transform);
        Host.Scenes.FindObjectsOfType(bodies);
        foreach (var body in bodies)
            if (!tracked.Contains(body.Transform)) tracked.Add(body.Transform);
        // The scene's objects are not held between shots.
        movers.Clear();
        bodies.Clear();
    }

    // Each step begins with the poses the step before left: the first row is the launch.
    protected override void FixedUpdate()
    {
        var record = recording;
        if (record == null) return;
        if (!record.Capture())
        {
            FinishRecording();
            return;
        }
        if (record.DurationSeconds >= ButtonAfterSeconds) ShowButton();
        var body = Host.Game().Ball?.BallRigidbody;
        bool resting = body == null || body.IsKinematic || body.Velocity.Length() < RestSpeed;
        restTime = resting && sawOutcome ? restTime + Host.Time.FixedDeltaTime : 0f;
        if (restTime >= RestSeconds) FinishRecording();
    }

    private void OnContact(GameObject _) => NoteOutcome();

    private void OnTargetReached(ShootingPoint sp, GameObject target) => NoteOutcome();

    private void NoteOutcome()
    {
        if (recording == null) return;
        sawOutcome = true;
        ShowButton();
    }

    private void ShowButton()
    {
        if (!IsReplaying && LastFlight is { StepCount: >= 2 }) ReplayButton?.SetActive(true);
    }

    // The ball was placed again: the flight is over (it stays replayable until the next shot).
    private void OnNewTurn()
    {
        if (recording != null) FinishRecording();
    }

    private void FinishRecording()
    {
        if (recording == null) return;
        last = recording;
        recording = null;
        if (last.StepCount < 2) last = null;
    }

    private void OnLevelReady()
    {
        if (IsReplaying) EndReplay(restorePanel: false);
        recording = last = null;
        ReplayButton?.SetActive(false);
    }

    // ----- replay -----

    /// <summary>The replay button: starts the replay of the last flight, or ends the one shown.</summary>
    public void ToggleReplay()
    {
        if (IsReplaying) EndReplay();
        else BeginReplay();
    }

    /// <summary>Shows the last flight from its first step; false when there is none or the level is not in play.</summary>
    public bool BeginReplay()
    {
        if (IsReplaying) return true;
        var level = Host.Game().Level;
        if (level is { CurState: GameController.States.LevelSetup }) return false;
        // A won level stays Paused once its result panel has closed, its HUD and this button on show;
        // a pause in play, or any panel over the HUD, keeps the replay away.
        if (level is { CurState: GameController.States.Paused } && (!level.IsLevelFinished || PlayingPanel is { ActiveSelf: false })) return false;
        if (!HoldPlay(level)) return false;
        panelWasActive = PlayingPanel?.ActiveSelf ?? false;
        PlayingPanel?.SetActive(false);
        ReplayBar?.SetActive(true);
        UpdateTexts();
        Log.Info($"Replay of a flight of {last!.DurationSeconds:0.00} s ({last.StepCount} steps, {last.Bodies.Count} bodies)");
        return true;
    }

    /// <summary>
    /// Poses the last flight for pictures, under whatever panel is open (the share dialog): the
    /// HUD is left alone and nothing moves until <see cref="ShowAtSeconds"/>; <see cref="EndReplay()"/> ends it.
    /// </summary>
    public bool BeginCapture()
    {
        if (IsReplaying || !HoldPlay(Host.Game().Level)) return false;
        capturing = true;
        return true;
    }

    /// <summary>Shows the recorded flight <paramref name="seconds"/> after its launch (a capture's frames are placed by the caller).</summary>
    public void ShowAtSeconds(double seconds)
    {
        if (last == null || !IsReplaying) return;
        playhead = Math.Clamp(seconds / last.StepSeconds, 0, last.StepCount - 1);
        Show();
    }

    private bool HoldPlay(GameController? level)
    {
        FinishRecording();
        var record = last;
        var main = Host.Cameras.Main;
        if (record == null || main == null) return false;
        var rig = Host.Game().CameraRig;
        var shooter = Host.Game().Ball;
        // The ball's trail holds the live flight's path; drawn behind the replayed ball it would mislead.
        held = new HeldPlay(record, new Component?[]
        {
            shooter, shooter?.ShootTrail, level, rig, rig?.SmoothLookAt, main.GetComponent<CameraBrain>(), main,
        });
        manager?.HoldReplayTime();
        replayCamera ??= new GameObject("ReplayCamera", Host).AddComponent<Camera>();
        CopyView(main, replayCamera);
        replayCamera.Enabled = true;
        orbit = new ReplayCamera(cameraAtShot, record.Pose(0, 0).Position);
        Speed = 1f;
        playhead = 0;
        dragging = false;
        StartTrail(shooter?.ShootTrail);
        Show();
        return true;
    }

    // The live trail is switched off with the ball; the replay draws its own, made like it, along
    // the recorded flight and on the flight's clock (the game's time stands still under a replay).
    private void StartTrail(TrailRenderer? live)
    {
        liveTrail = live;
        if (live == null) return;
        if (trail == null)
        {
            trail = new GameObject("ReplayTrail", Host).AddComponent<TrailRenderer>();
            trail.GameObject.SetActive(false);
        }
        trail.Time = live.Time;
        trail.StartWidth = live.StartWidth;
        trail.EndWidth = live.EndWidth;
        trail.Color = live.Color;
        trail.FaintSpeed = live.FaintSpeed;
        trail.FullSpeed = live.FullSpeed;
        trail.MinVertexDistance = live.MinVertexDistance;
        trail.Clock = trailSeconds = 0;
        trail.GameObject.SetActive(true);
        trail.Clear();
    }

    private void StopTrail()
    {
        if (trail == null) return;
        trail.Clear();
        trail.GameObject.SetActive(false);
        liveTrail = null;
    }

    /// <summary>Back to play exactly where it stood.</summary>
    public void EndReplay() => EndReplay(restorePanel: true);

    private void EndReplay(bool restorePanel)
    {
        var state = held;
        if (state == null) return;
        held = null;
        bool wasCapture = capturing;
        capturing = false;
        StopTrail();
        state.Restore();
        if (replayCamera != null) replayCamera.Enabled = false;
        manager?.ReleaseReplayTime();
        if (wasCapture) return;
        ReplayBar?.SetActive(false);
        if (restorePanel && panelWasActive) PlayingPanel?.SetActive(true);
        ShowButton();
    }

    /// <summary>The speed button: normal speed and quarter speed in turn.</summary>
    public void ToggleSpeed()
    {
        Speed = Speed == 1f ? QuarterSpeed : 1f;
        UpdateTexts();
    }

    // A panel opening (pause, a result) or leaving the level ends the replay; the panel owns the HUD then.
    private void OnLevelInterrupted()
    {
        if (IsReplaying && !capturing) EndReplay(restorePanel: false);
    }

    protected override void Update()
    {
        if (!IsReplaying || capturing || last == null || orbit == null) return;
        int lastStep = last.StepCount - 1;
        playhead += Host.Time.UnscaledDeltaTime * Speed / last.StepSeconds;
        // The last pose stays a moment, then the flight starts over.
        if (playhead > lastStep + EndHoldSeconds * Speed / last.StepSeconds) playhead = 0;
        ReadCameraInput(orbit);
        Show();
    }

    protected override void LateUpdate()
    {
        // The window may change size (and the game's bars with it) during a replay.
        var main = held != null ? Host.Game().CameraRig?.ThisCamera : null;
        if (main != null && replayCamera != null) replayCamera.Viewport = main.Viewport;
    }

    private void Show()
    {
        if (last == null || orbit == null || replayCamera == null) return;
        last.Apply(Math.Min(playhead, last.StepCount - 1));
        var (position, rotation) = orbit.PoseFor(last.Bodies[0].Position);
        replayCamera.Transform.SetPositionAndRotation(position, rotation);
        FollowWithTrail();
    }

    // The trail stands where the live one would on the posed ball; its clock runs on through the
    // last pose's hold, so the streak fades there as it does behind a ball come to rest. The
    // flight started over: the streak starts over with it.
    private void FollowWithTrail()
    {
        if (trail == null || liveTrail == null || last == null || !trail.GameObject.ActiveSelf) return;
        double seconds = playhead * last.StepSeconds;
        if (seconds < trailSeconds) trail.Clear();
        trailSeconds = seconds;
        trail.Clock = seconds;
        trail.Transform.Position = liveTrail.Transform.Position;
    }

    private void ReadCameraInput(ReplayCamera camera)
    {
        for (int i = 0; i < Host.Input.TouchCount; i++)
        {
            var touch = Host.Input.GetTouch(i);
            switch (touch.Phase)
            {
                // A press on the replay's own buttons is not a drag of the view.
                case TouchPhase.Began: dragging = !UiInput.IsPointerOverUi(Host, touch.Position); break;
                case TouchPhase.Moved when dragging: camera.Drag(touch.DeltaPosition); break;
                case TouchPhase.Ended or TouchPhase.Canceled: dragging = false; break;
            }
        }
        float wheel = Host.Input.ScrollThisFrame;
        if (wheel != 0f) camera.Zoom(wheel);
    }

    private static void CopyView(Camera from, Camera to)
    {
        to.FieldOfView = from.FieldOfView;
        to.NearClip = from.NearClip;
        to.FarClip = from.FarClip;
        to.Viewport = from.Viewport;
        to.Depth = from.Depth;
        to.ClearMode = from.ClearMode;
        to.BackgroundColor = from.BackgroundColor;
        to.CullingMask = from.CullingMask;
    }

    private void UpdateTexts()
    {
        var language = Host.Game().Language;
        if (TitleText != null) TitleText.Text = ReplayTexts.ReplayTitleText.In(language);
        if (HintText != null) HintText.Text = ReplayTexts.ReplayHintText.In(language);
        if (BackText != null) BackText.Text = ReplayTexts.ReplayBackText.In(language);
        if (SpeedText != null) SpeedText.Text = (Speed == 1f ? ReplayTexts.NormalSpeedText : ReplayTexts.QuarterSpeedText).In(language);
        if (ReplayButtonText != null) ReplayButtonText.Text = ReplayTexts.ReplayButtonText.In(language);
    }
}
