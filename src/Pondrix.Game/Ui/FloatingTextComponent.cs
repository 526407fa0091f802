using System.Collections;
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Ui;

namespace Pondrix.Game.Ui;

/// <summary>
/// One popup text object: set up from its type, it follows its start point (a world point seen
/// through the camera, or a fixed screen point), travels and grows by its curves once a frame in
/// game time, and deactivates itself at the end, which hands it back to its pool.
/// </summary>
public sealed class FloatingTextComponent : Component
{
    public Label? Text;
    public Image? Icon;
    public RectTransform? RectTransform;

    /// <summary>Final font size.</summary>
    public float Amount;

    /// <summary>Starting font size.</summary>
    public float FontSize;
    public Vector3 StartPosition;
    public AnimationCurve AnimCurveX = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve AnimCurveY = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve FontSizeAnimCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float AnimDuration;
    public Vector4 OutlineColor;
    public float OutlineAmount;
    public Camera? Cam;
    public Vector2 AnimationDirection;
    public bool OnScreen;

    /// <summary>Game seconds the running animation has played.</summary>
    public float Elapsed { get; private set; }

    protected override void OnEnable()
    {
        Text ??= GetComponentInChildren<Label>(includeInactive: true);
        Icon ??= GetComponentInChildren<Image>(includeInactive: true);
        RectTransform ??= GetComponent<RectTransform>();
    }

    public void Initialize(ScriptableText sct, Vector3 pos, string sctText, Camera? targetCam)
    {
        Cam = targetCam;
        if (sct.UseIcon && Icon != null)
        {
            Icon.Enabled = true;
            Icon.RectTransform.AnchoredPosition = sct.IconPosition;
            Icon.RectTransform.SizeDelta = sct.IconSize;
            Icon.Sprite = sct.Icon;
        }
        FontSize = sct.FontSize;
        Amount = sct.FontSize + sct.IncreaseAmount;
        AnimCurveX = sct.AnimCurveX;
        AnimCurveY = sct.AnimCurveY;
        FontSizeAnimCurve = sct.FontSizeAnimation;
        AnimDuration = Math.Max(AnimCurveX.Duration, AnimCurveY.Duration);
        OnScreen = sct.OnScreen;
        StartPosition = OnScreen ? sct.ScreenPosition(Host.Screen) : pos;
        AnimationDirection = sct.AnimationDirection;
        if (Text != null)
        {
            Text.Font = sct.Font;
            Text.Color = sct.FontColor;
            Text.RectTransform.Rotation = sct.Rotation;
            Text.OutlineEnabled = sct.UseOutline;
            if (sct.UseOutline)
            {
                OutlineColor = sct.OutlineColor;
                OutlineAmount = sct.OutlineEffectDistance;
                Text.OutlineColor = sct.OutlineColor;
                Text.OutlineWidth = sct.OutlineEffectDistance * sct.FontSize;
            }
            Text.Gradient = sct.UseGradient ? sct.ColorGradient : null;
            Text.FontSize = sct.FontSize;
            Text.Text = sctText;
            Text.FontSizeMax = sct.IncreaseAmount;
        }
        GameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        Elapsed = 0f;
        // A hair of slack, so that fifty frames of 0.02 s end a one-second popup despite float rounding.
        while (Elapsed < AnimDuration - 1e-4f)
        {
            float x = AnimCurveX.Evaluate(Elapsed);
            float y = AnimCurveY.Evaluate(Elapsed);
            if (Text != null && Amount != 0f)
                Text.FontSize = (int)Lerp(FontSize, Amount, FontSizeAnimCurve.Evaluate(Elapsed));
            var position = OnScreen || Cam == null ? StartPosition : Cam.WorldToScreenPoint(StartPosition);
            if (position.Z < 0f)
            {
                // Behind the camera: the popup ends here and its object is free again.
                GameObject.SetActive(false);
                yield break;
            }
            if (RectTransform != null) RectTransform.ScreenPosition = new Vector2(position.X, position.Y);
            if (Text != null)
            {
                Text.RectTransform.LocalPosition = new Vector2(Lerp(0, AnimationDirection.X, x), Lerp(0, AnimationDirection.Y, y));
                Text.Enabled = true;
            }
            Elapsed += Host.Time.DeltaTime;
            yield return null;
        }
        if (Text != null)
        {
            Text.Enabled = false;
            Text.RectTransform.LocalPosition = Vector2.Zero;
        }
        GameObject.SetActive(false);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
