using System.Numerics;
using Pondrix.Engine.Ui;
using Pondrix.Game.Level;

namespace Pondrix.Game.Ui;

/// <summary>The game's three popup types, in the order the level names them.</summary>
public static class HitPopupTypes
{
    public const int Hit = IHitPopups.Hit;
    public const int Penalty = IHitPopups.Penalty;
    public const int HitCount = IHitPopups.HitCount;

    public static ScriptableTextTypeList Create() => new()
    {
        scriptableText =
        {
            // "Hit!" over a reached target: big, golden, rising and growing.
            new ScriptableText
            {
                textTypeName = "Hit",
                offset = new Vector2(0, 1.5f),
                animationDirection = new Vector2(0, 160),
                animCurveX = AnimationCurve.Linear(0, 0, 1.2f, 0),
                animCurveY = AnimationCurve.EaseInOut(0, 0, 1.2f, 1),
                fontSize = 56,
                increaseAmount = 24,
                fontSizeAnimation = AnimationCurve.EaseInOut(0, 0, 0.5f, 1),
                fontColor = new Vector4(1f, 0.84f, 0.1f, 1f),
                useOutline = true,
                outlineColor = new Vector4(0.35f, 0.15f, 0f, 1f),
                outlineEffectDistance = 0.08f,
            },
            // The penalty "X" over a window: red, short, scattered a little sideways.
            new ScriptableText
            {
                textTypeName = "Penalty",
                offset = new Vector2(0, 0.5f),
                min = new Vector2(-0.3f, 0),
                max = new Vector2(0.3f, 0),
                animationDirection = new Vector2(0, 100),
                animCurveX = AnimationCurve.Linear(0, 0, 0.9f, 0),
                animCurveY = AnimationCurve.Linear(0, 0, 0.9f, 1),
                fontSize = 48,
                increaseAmount = 16,
                fontSizeAnimation = AnimationCurve.Linear(0, 0, 0.9f, 1),
                fontColor = new Vector4(0.92f, 0.1f, 0.08f, 1f),
                useOutline = true,
                outlineColor = new Vector4(1, 1, 1, 1),
                outlineEffectDistance = 0.06f,
            },
            // The running hit count: white with a dark outline, rising steadily.
            new ScriptableText
            {
                textTypeName = "HitCount",
                offset = new Vector2(0, 1f),
                animationDirection = new Vector2(0, 120),
                animCurveX = AnimationCurve.Linear(0, 0, 1f, 0),
                animCurveY = AnimationCurve.Linear(0, 0, 1f, 1),
                fontSize = 44,
                increaseAmount = 12,
                fontColor = Vector4.One,
                useOutline = true,
                outlineColor = new Vector4(0.05f, 0.2f, 0.45f, 1f),
                outlineEffectDistance = 0.08f,
            },
        },
    };
}
