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

    private static GameControllerTest? instance;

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

    internal int curPoint = -1;
    internal int curScore;
    internal ShootingPoint? curShootingPoint;
    private bool listening;

    public static GameControllerTest? Instance => instance;

    public int CurrentPoint => curPoint;
    public ShootingPoint? CurrentShootingPoint => curShootingPoint;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Host.Delayed.After(0.5f, startDelayed, this);
        ShootingController.EventOnCollision += onCollision;
        ShootingController.EventOnTargetReached += onTargetReached;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            ShootingController.EventOnCollision -= onCollision;
            ShootingController.EventOnTargetReached -= onTargetReached;
            listening = false;
        }
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Host.Input.GetMouseButtonDown(1)) RetryPoint();
    }

    private void startDelayed()
    {
        curPoint = ShootingPoints.Length > 0 && StartPoint >= 0 && StartPoint < ShootingPoints.Length ? StartPoint : -1;
        setActivePoint();
        curScore = 0;
        updateUI();
    }

    public void RetryPoint() => ShootingController.Instance?.RetryPoint();

    public void NextPoint() => stepPoint(+1);

    public void PreviousPoint() => stepPoint(-1);

    private void stepPoint(int step)
    {
        if (curShootingPoint == null || ShootingPoints.Length == 0) return;
        curShootingPoint.DeactivatePoint();
        curPoint = ((curPoint + step) % ShootingPoints.Length + ShootingPoints.Length) % ShootingPoints.Length;
        setActivePoint();
    }

    public void OnForceChanged(float _newForce)
    {
        var point = curShootingPoint;
        if (point == null) return;
        point.Force = _newForce;
        if (ForceTitle != null) ForceTitle.Text = Format("Force: {0}", point.Force);
        var ball = ShootingController.Instance;
        if (ball != null) ball.Force = point.Force;
        resetPositions();
    }

    public void OnAngleChanged(float _newAngle)
    {
        var point = curShootingPoint;
        if (point == null) return;
        point.Angle = _newAngle;
        if (AngleTitle != null) AngleTitle.Text = Format("Angle: {0} deg.", point.Angle);
        var ball = ShootingController.Instance;
        if (ball != null) ball.Angle = point.Angle;
        resetPositions();
    }

    /// <summary>Turns the current point sideways by the control's horizontal part.</summary>
    public void Rotate(Vector2 direction)
    {
        var point = curShootingPoint;
        if (point == null) return;
        point.SetRotationValue(direction.X);
        point.applyHeading();
        resetPositions();
    }

    public void ShootDirect() => ShootingController.Instance?.ShootDirect();

    private void setActivePoint()
    {
        if (curPoint < 0) return;
        var point = ShootingPoints[curPoint] == null ? null : ShootingPoints[curPoint].GetComponent<ShootingPoint>();
        curShootingPoint = point;
        if (point == null)
        {
            Pondrix.Engine.Diagnostics.Log.Warning($"GameControllerTest: shooting point {curPoint} has no ShootingPoint");
            updateUI();
            return;
        }
        point.ResetObject();
        ShootingController.Instance?.Setup(point);
        CameraController.Instance?.SetupCamera(point.CameraInitialPosition, 1.7f, 0.7f, point.DoNotUseVirtualCameras);
        point.ActivatePoint();
        resetPositions();
        updateUI();
    }

    private static void resetPositions()
    {
        ShootingController.Instance?.ResetObject();
        CameraController.Instance?.ResetObject();
    }

    private void updateUI()
    {
        if (LevelScore != null) LevelScore.Text = Format("Score: {0}", curScore);
        if (LevelInfo != null) LevelInfo.Text = Format("Point: {0}", curPoint + 1);
        var point = curShootingPoint;
        if (point == null) return;
        if (DistanceText != null) DistanceText.Text = "Dist: " + MathF.Round(point.Distance).ToString(CultureInfo.InvariantCulture);
        // Showing the point's aim must not count as the designer moving a slider.
        ForceSlider?.SetValueWithoutNotify(point.Force);
        AngleSlider?.SetValueWithoutNotify(point.Angle);
        if (ForceTitle != null) ForceTitle.Text = Format("Force: {0}", point.Force);
        if (AngleTitle != null) AngleTitle.Text = Format("Angle: {0} deg.", point.Angle);
    }

    private void onCollision(GameObject _other)
    {
        if (_other.CompareTag(WindowTag)) popups?.InitializeScriptableText(HitPopupTypes.Penalty, _other.Transform.Position, WindowPopupText);
    }

    private void onTargetReached(ShootingPoint _sp, GameObject _target)
    {
        popups?.InitializeScriptableText(HitIndex, _target.Transform.Position, HitText);
        if (_sp == curShootingPoint) Host.Delayed.After(1f, NextPoint, this);
    }

    private static IHitPopups? popups => Services.Popups ?? FloatingText.Instance;

    private static string Format(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
