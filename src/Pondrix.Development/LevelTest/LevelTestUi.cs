/*
 * Builds the test screen in code and wires it to a new GameControllerTest. Build makes the three
 * top labels first, because the controller is given them as it is added, then the buttons and
 * sliders, which need the controller's methods as their handlers. Label texts start empty and are
 * filled by the controller's own updates. LevelTestScene calls Build once the base scene stands
 * and its level controller is gone, so the points and any popup service are looked up in that
 * finished scene.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Game.Ui;

namespace Pondrix.Development.LevelTest;

/// <summary>
/// The controls of the level test scene on a 720 × 960 canvas: the point, score and distance
/// along the top, the buttons below them (previous and next point, retry, direct shot, turn left
/// and right), and the force and angle sliders with their titles in the bottom corners, away
/// from the ball. A second canvas carries the hit popups when the scene has none of its own.
/// </summary>
public static class LevelTestUi
{
    public const string ShootingPointsObject = "ShootingPoints";
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Shadow = new(0, 0, 0, 0.85f);

    /// <summary>
    /// Returns the wired controller from either exit: early when the scene already has a
    /// FloatingText, else after adding one.
    /// </summary>
    public static GameControllerTest Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene.Host, "TestCanvas", sortingOrder: 0);

        var levelInfo = TopLabel(canvas, "LevelInfo", 0f, TextAnchor.UpperLeft);
        var levelScore = TopLabel(canvas, "LevelScore", 0.5f, TextAnchor.UpperCenter);
        var distance = TopLabel(canvas, "DistanceText", 1f, TextAnchor.UpperRight);

        var controller = scene.CreateObject("GameControllerTest").AddComponent<GameControllerTest>(c =>
        {
            c.LevelInfo = levelInfo;
            c.LevelScore = levelScore;
            c.DistanceText = distance;
            // Taken once, from the scene as it stands now; a point added later is not in the
            // controller's list.
            c.ShootingPoints = PointsOf(scene);
            c.StartPoint = 0;
            c.HitIndex = HitPopupTypes.Hit;
            c.HitText = "Hit!";
        });

        // Captions and actions are paired by index, so a new button needs an entry at the same
        // place in both arrays.
        string[] captions = { "Prev", "Next", "Retry", "Shoot", "Left", "Right" };
        Action[] actions =
        {
            controller.PreviousPoint, controller.NextPoint, controller.RetryPoint, controller.ShootDirect,
            () => controller.Rotate(new Vector2(-1, 0)), () => controller.Rotate(new Vector2(1, 0)),
        };
        const float Width = 104f, Gap = 10f;
        // Centre of the first button, measured from the middle of the canvas. Six buttons take 6 ×
        // 104 + 5 × 10 = 674 of the 720 units, so the first sits at -337 + 52 = -285 and the last
        // at -285 + 5 × 114 = 285.
        float left = -(captions.Length * Width + (captions.Length - 1) * Gap) / 2f + Width / 2f;
        for (int i = 0; i < captions.Length; i++)
        {
            var button = UiFactory.Button(captions[i] + "Button", canvas.Transform, captions[i], new Vector2(Width, 56), 22);
            var rect = button.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            // The labels above end 14 + 50 = 64 units below the top edge, which leaves 6 units
            // between them and the buttons.
            rect.AnchoredPosition = new Vector2(left + i * (Width + Gap), -70);
            button.OnClick.AddListener(actions[i]);
        }

        (controller.ForceSlider, controller.ForceTitle) = SliderWithTitle(canvas, "Force", 0f, AimRanges.MinForce, AimRanges.MaxForce);
        (controller.AngleSlider, controller.AngleTitle) = SliderWithTitle(canvas, "Angle", 1f, AimRanges.MinAngle, AimRanges.MaxAngle);
        // Connected only after the sliders exist with their starting values, so creating them
        // cannot reach the controller as an edit of the aim.
        controller.ForceSlider.OnValueChanged.AddListener(controller.OnForceChanged);
        controller.AngleSlider.OnValueChanged.AddListener(controller.OnAngleChanged);

        // The harbour brings its own popup service; add one only to a scene without.
        if (scene.AllObjects().Any(o => o.GetComponent<FloatingText>() != null)) return controller;
        // Sorting order 1 against the controls' 0 draws the popups over the buttons and labels.
        var popupCanvas = UiFactory.Canvas(scene.Host, "PopupCanvas", sortingOrder: 1);
        var popups = UiFactory.Element("FloatingText", popupCanvas.Transform);
        popups.Stretch();
        var mainCamera = FindMainCamera(scene);
        popups.GameObject.AddComponent<FloatingText>(f =>
        {
            f.TargetCamera = mainCamera;
            f.PoolSize = 4;
        });
        return controller;
    }

    private static Label TopLabel(Canvas canvas, string name, float x, TextAnchor alignment)
    {
        var label = UiFactory.Label(name, canvas.Transform, "", 30, new Vector2(230, 50), alignment);
        var rect = label.RectTransform;
        // One x serves as anchor and pivot, so 0 hangs the label from the left edge, 0.5 from the
        // middle and 1 from the right.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(x, 1);
        // Moves the side labels inwards and leaves the middle one alone: x = 0 gives 12, 0.5 gives
        // 0 and 1 gives -12. Three labels of 230 units then fit side by side in 720.
        rect.AnchoredPosition = new Vector2((0.5f - x) * 24f, -14);
        Outline(label);
        return label;
    }

    private static (Slider, Label) SliderWithTitle(Canvas canvas, string name, float x, float min, float max)
    {
        // Starts at the minimum in whole steps; the controller's UpdateUI later sets it to the
        // current point's value.
        var slider = UiFactory.Slider(name + "Slider", canvas.Transform, new Vector2(260, 44), min, max, min, wholeNumbers: true);
        var rect = slider.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(x, 0);
        rect.AnchoredPosition = new Vector2((0.5f - x) * 40f, 24);
        var title = UiFactory.Label(name + "Title", canvas.Transform, "", 26, new Vector2(260, 40), x < 0.5f ? TextAnchor.LowerLeft : TextAnchor.LowerRight);
        var t = title.RectTransform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(x, 0);
        // The slider reaches from 24 to 68 units above the bottom edge, so the title at 74 clears
        // it by 6. Both share the same inset of 20 units from their side.
        t.AnchoredPosition = new Vector2((0.5f - x) * 40f, 74);
        Outline(title);
        return (slider, title);
    }

    /// <summary>
    /// White text with a dark outline stays readable over bright and dark parts of the scene alike.
    /// </summary>
    private static void Outline(Label label)
    {
        label.Color = White;
        label.Bold = true;
        label.OutlineEnabled = true;
        label.OutlineColor = Shadow;
        label.OutlineWidth = 2f;
    }

    /// <summary>The scene's shooting points in their order under the points' holder.</summary>
    public static GameObject[] PointsOf(Scene scene)
    {
        // Only root objects are searched, and the first with this name wins. Without one the list
        // is empty, so the controller never activates a point.
        var holder = scene.RootObjects.FirstOrDefault(o => o.Name == ShootingPointsObject);
        if (holder == null) return Array.Empty<GameObject>();
        // Direct children only, in their order under the holder, which is the order Prev and Next
        // walk through.
        return holder.Transform.Children
            .Select(t => t.GameObject)
            .Where(o => o.GetComponent<ShootingPoint>() != null)
            .ToArray();
    }

    /// <summary>
    /// Takes the first object that has both the main camera tag and a Camera; null when there is
    /// none, and the popups then get no target camera here.
    /// </summary>
    private static Camera? FindMainCamera(Scene scene)
    {
        foreach (var obj in scene.AllObjects())
            if (obj.Tag == Camera.MainCameraTag && obj.GetComponent<Camera>() is { } camera) return camera;
        return null;
    }
}
