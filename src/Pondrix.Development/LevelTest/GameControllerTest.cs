/*
 * Runs a rule-free play session over a list of shooting points. Start follows the ball so its
 * events arrive here, and half a second later StartDelayed picks the first point. From then on the
 * buttons and the target event move through StepPoint to SetActivePoint, while sliders and turns
 * change the current point and end in ResetPositions. CurPoint and CurShootingPoint are the state
 * they share. Labels, sliders, ball, camera rig and popups may each be absent, and their part is
 * then skipped.
 */
using System.Globalization;
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Game.Ui;

namespace Pondrix.Development.LevelTest;

/// <summary>
/// Stands in for the level controller in a test scene where level designers try shooting points
/// by hand: no rules, counters or time limit. It walks through a fixed list of points, shows the
/// aim and the distance in plain labels and sliders, shows the game's hit popups, and moves on to
/// the next point a second after the current target is reached. The right mouse button retries.
/// </summary>
public sealed class GameControllerTest : Component
{
    public const string WindowTag = "Window";
    public const string WindowPopupText = "-100";


    public Label? LevelInfo;
    public Label? LevelScore;
    public Label? DistanceText;
    public Slider? ForceSlider;
    public Label? ForceTitle;
    public Slider? AngleSlider;
    public Label? AngleTitle;
    public GameObject[] ShootingPoints = Array.Empty<GameObject>();
    public int StartPoint;
    public int HitIndex;
    public string HitText = "Hit!";

    /// <summary>
    /// Index into ShootingPoints; -1 until StartDelayed has chosen a point, which LiveReload waits
    /// for before it restores the earlier one.
    /// </summary>
    internal int CurPoint = -1;
    internal int CurScore;
    internal ShootingPoint? CurShootingPoint;
    private SlotFollower<ShootingController>? followedBall;

    public int CurrentPoint => CurPoint;
    public ShootingPoint? CurrentShootingPoint => CurShootingPoint;

    protected override void Awake() => Host.Game().SetPart(this);

    protected override void Start()
    {
        // During this half second CurShootingPoint is null, so the step buttons, sliders and turns
        // return without doing anything.
        Host.Delayed.After(0.5f, StartDelayed, this);
        followedBall = Host.Game().Follow(static g => g.Ball, ListenTo, StopListeningTo);
    }

    protected override void OnDestroy()
    {
        followedBall?.Dispose();
        followedBall = null;
        Host.Game().ClearPart(this);
    }

    protected override void Update()
    {
        if (Host.Input.GetMouseButtonDown(1)) RetryPoint();
    }

    private void ListenTo(ShootingController ball)
    {
        ball.EventOnCollision += OnCollision;
        ball.EventOnTargetReached += OnTargetReached;
    }

    /// <summary>
    /// Must mirror ListenTo event for event, or a ball no longer followed would go on calling this
    /// controller.
    /// </summary>
    private void StopListeningTo(ShootingController ball)
    {
        ball.EventOnCollision -= OnCollision;
        ball.EventOnTargetReached -= OnTargetReached;
    }

    private void StartDelayed()
    {
        // An empty list or a StartPoint outside it gives -1, and SetActivePoint then returns at
        // once: with 5 points, 0 to 4 are accepted and 5 is not.
        CurPoint = ShootingPoints.Length > 0 && StartPoint >= 0 && StartPoint < ShootingPoints.Length ? StartPoint : -1;
        SetActivePoint();
        CurScore = 0;
        // SetActivePoint returns before drawing when there is no point, so the labels are filled
        // here in any case.
        UpdateUI();
    }

    public void RetryPoint() => Host.Game().Ball?.RetryPoint();

    public void NextPoint() => StepPoint(+1);

    public void PreviousPoint() => StepPoint(-1);

    private void StepPoint(int step)
    {
        if (CurShootingPoint == null || ShootingPoints.Length == 0) return;
        CurShootingPoint.DeactivatePoint();
        // C# keeps the sign of a negative remainder, so the length is added and the remainder
        // taken again. With 5 points, back from 0 gives (-1 + 5) % 5 = 4, and on from 4 gives 0.
        CurPoint = ((CurPoint + step) % ShootingPoints.Length + ShootingPoints.Length) % ShootingPoints.Length;
        SetActivePoint();
    }

    public void OnForceChanged(float newForce)
    {
        var point = CurShootingPoint;
        if (point == null) return;
        // The point holds the aim; the title and the ball are given the value read back from it,
        // so they agree with what the point stored.
        point.Force = newForce;
        if (ForceTitle != null) ForceTitle.Text = Format("Force: {0}", point.Force);
        var ball = Host.Game().Ball;
        if (ball != null) ball.Force = point.Force;
        ResetPositions();
    }

    public void OnAngleChanged(float newAngle)
    {
        var point = CurShootingPoint;
        if (point == null) return;
        point.Angle = newAngle;
        if (AngleTitle != null) AngleTitle.Text = Format("Angle: {0} deg.", point.Angle);
        var ball = Host.Game().Ball;
        if (ball != null) ball.Angle = point.Angle;
        ResetPositions();
    }

    /// <summary>Turns the current point sideways by the control's horizontal part.</summary>
    public void Rotate(Vector2 direction)
    {
        var point = CurShootingPoint;
        if (point == null) return;
        // Only X counts, and the turn buttons pass -1 or 1. The value is set before ApplyHeading
        // puts it to use.
        point.SetRotationValue(direction.X);
        point.ApplyHeading();
        ResetPositions();
    }

    public void ShootDirect() => Host.Game().Ball?.ShootDirect();

    private void SetActivePoint()
    {
        if (CurPoint < 0) return;
        // An empty entry and an object without a ShootingPoint both end as null, which is logged
        // below.
        var point = ShootingPoints[CurPoint] == null ? null : ShootingPoints[CurPoint].GetComponent<ShootingPoint>();
        CurShootingPoint = point;
        if (point == null)
        {
            Pondrix.Engine.Diagnostics.Log.Warning($"GameControllerTest: shooting point {CurPoint} has no ShootingPoint");
            UpdateUI();
            return;
        }
        point.ResetObject();
        // Ball and camera are given the new point before ResetPositions resets them; the reverse
        // order would reset them while still set up for the previous one.
        Host.Game().Ball?.Setup(point);
        Host.Game().CameraRig?.SetupCamera(point.CameraInitialPosition, 1.7f, 0.7f, point.DoNotUseVirtualCameras);
        point.ActivatePoint();
        ResetPositions();
        UpdateUI();
    }

    private void ResetPositions()
    {
        Host.Game().Ball?.ResetObject();
        Host.Game().CameraRig?.ResetObject();
    }

    private void UpdateUI()
    {
        if (LevelScore != null) LevelScore.Text = Format("Score: {0}", CurScore);
        // Shown counting from 1: index 0 reads "Point: 1", and -1 reads "Point: 0".
        if (LevelInfo != null) LevelInfo.Text = Format("Point: {0}", CurPoint + 1);
        var point = CurShootingPoint;
        if (point == null) return;
        // MathF.Round takes halves to the even number, so 12.5 shows as 12 and 13.5 as 14.
        if (DistanceText != null) DistanceText.Text = "Dist: " + MathF.Round(point.Distance).ToString(CultureInfo.InvariantCulture);
        // Showing the point's aim must not count as the designer moving a slider.
        ForceSlider?.SetValueWithoutNotify(point.Force);
        AngleSlider?.SetValueWithoutNotify(point.Angle);
        if (ForceTitle != null) ForceTitle.Text = Format("Force: {0}", point.Force);
        if (AngleTitle != null) AngleTitle.Text = Format("Angle: {0} deg.", point.Angle);
    }

    private void OnCollision(GameObject other)
    {
        // Hitting a window only shows the penalty popup; CurScore stays as it is.
        if (other.CompareTag(WindowTag)) Popups?.InitializeScriptableText(HitPopupTypes.Penalty, other.Transform.Position, WindowPopupText);
    }

    private void OnTargetReached(ShootingPoint sp, GameObject target)
    {
        Popups?.InitializeScriptableText(HitIndex, target.Transform.Position, HitText);
        // A hit reported for a point that is no longer current still shows its popup but does not
        // move the session on.
        if (sp == CurShootingPoint) Host.Delayed.After(1f, NextPoint, this);
    }

    /// <summary>
    /// Looked up at each use, with the floating text as fallback; null when the game has neither,
    /// and then no popup appears.
    /// </summary>
    private IHitPopups? Popups => Host.Game().Popups ?? Host.Game().FloatingText;

    private static string Format(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
