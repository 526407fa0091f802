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
    public Label? text;
    public Image? icon;
    public RectTransform? rectTransform;

    /// <summary>Final font size.</summary>
    public float amount;

    /// <summary>Starting font size.</summary>
    public float fontSize;
    public Vector3 startPosition;
    public AnimationCurve animCurveX = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve animCurveY = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve fontSizeAnimCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float animDuration;
    public Vector4 outlineColor;
    public float outlineAmount;
    public Camera? cam;
    public Vector2 animationDirection;
    public bool onScreen;

    /// <summary>Game seconds the running animation has played.</summary>
    public float Elapsed { get; private set; }

    protected override void OnEnable()
    {
        text ??= GetComponentInChildren<Label>(includeInactive: true);
        icon ??= GetComponentInChildren<Image>(includeInactive: true);
        rectTransform ??= GetComponent<RectTransform>();
    }

    public void Initialize(ScriptableText sct, Vector3 pos, string sctText, Camera? targetCam)
    {
        cam = targetCam;
        if (sct.useIcon && icon != null)
        {
            icon.Enabled = true;
            icon.RectTransform.AnchoredPosition = sct.iconPosition;
            icon.RectTransform.SizeDelta = sct.iconSize;
            icon.Sprite = sct.icon;
        }
        fontSize = sct.fontSize;
        amount = sct.fontSize + sct.increaseAmount;
        animCurveX = sct.animCurveX;
        animCurveY = sct.animCurveY;
        fontSizeAnimCurve = sct.fontSizeAnimation;
        animDuration = Math.Max(animCurveX.Duration, animCurveY.Duration);
        onScreen = sct.onScreen;
        startPosition = onScreen ? sct.screenPosition(Host.Screen) : pos;
        animationDirection = sct.animationDirection;
        if (text != null)
        {
            text.Font = sct.font;
            text.Color = sct.fontColor;
            text.RectTransform.Rotation = sct.rotation;
            text.OutlineEnabled = sct.useOutline;
            if (sct.useOutline)
            {
                outlineColor = sct.outlineColor;
                outlineAmount = sct.outlineEffectDistance;
                text.OutlineColor = sct.outlineColor;
                text.OutlineWidth = sct.outlineEffectDistance * sct.fontSize;
            }
            text.Gradient = sct.useGradient ? sct.colorGradient : null;
            text.FontSize = sct.fontSize;
            text.Text = sctText;
            text.FontSizeMax = sct.increaseAmount;
        }
        GameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(animate());
    }

    private IEnumerator animate()
    {
        Elapsed = 0f;
        // A hair of slack, so that fifty frames of 0.02 s end a one-second popup despite float rounding.
        while (Elapsed < animDuration - 1e-4f)
        {
            float x = animCurveX.Evaluate(Elapsed);
            float y = animCurveY.Evaluate(Elapsed);
            if (text != null && amount != 0f)
                text.FontSize = (int)Lerp(fontSize, amount, fontSizeAnimCurve.Evaluate(Elapsed));
            var position = onScreen || cam == null ? startPosition : cam.WorldToScreenPoint(startPosition);
            if (position.Z < 0f)
            {
                // Behind the camera: the popup ends here and its object is free again.
                GameObject.SetActive(false);
                yield break;
            }
            if (rectTransform != null) rectTransform.ScreenPosition = new Vector2(position.X, position.Y);
            if (text != null)
            {
                text.RectTransform.LocalPosition = new Vector2(Lerp(0, animationDirection.X, x), Lerp(0, animationDirection.Y, y));
                text.Enabled = true;
            }
            Elapsed += Host.Time.DeltaTime;
            yield return null;
        }
        if (text != null)
        {
            text.Enabled = false;
            text.RectTransform.LocalPosition = Vector2.Zero;
        }
        GameObject.SetActive(false);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
