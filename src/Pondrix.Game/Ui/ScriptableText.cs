using System.Numerics;
using Pondrix.Engine.Ui;

namespace Pondrix.Game.Ui;

/// <summary>
/// One kind of hit popup: how it looks, where it starts relative to the requested point, how far
/// it travels and how its font grows. The animation lasts as long as the longer of its two travel
/// curves.
/// </summary>
public sealed class ScriptableText
{
    /// <summary>Name of the type; names its pool holder.</summary>
    public string? textTypeName;
    public bool useIcon;
    public string? icon;
    public Vector2 iconPosition;
    public Vector2 iconSize = new(100, 100);

    /// <summary>Added to the requested point (world units for world points).</summary>
    public Vector2 offset;

    /// <summary>A random extra offset per axis between these two, bounds included.</summary>
    public Vector2 min;
    public Vector2 max;

    /// <summary>Stays at a fixed point of the screen (<see cref="xAxis"/>, <see cref="yAxis"/>) instead of following a world point.</summary>
    public bool onScreen;
    public float xAxis = 0.5f, yAxis = 0.5f;

    /// <summary>How far (canvas units) the text travels along x and y over the animation.</summary>
    public Vector2 animationDirection;
    public AnimationCurve animCurveX = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve animCurveY = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Turn of the text about the view axis, degrees.</summary>
    public float rotation;

    /// <summary>Font name; null for the game's font.</summary>
    public string? font;
    public string? fontMaterial;
    public int fontSize = 20;
    public int increaseAmount = 10;
    public AnimationCurve fontSizeAnimation = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Kept with the type; the animation's length comes from the travel curves.</summary>
    public float fontAnimLength;
    public Vector4 fontColor = Vector4.One;
    public bool useGradient;
    public TextGradient? colorGradient;
    public bool useOutline;
    public Vector4 outlineColor = new(0, 0, 0, 1);

    /// <summary>Outline width as a share of the font size.</summary>
    public float outlineEffectDistance = 0.1f;

    public string? TextTypeName => textTypeName;
    public bool UseIcon => useIcon;
    public string? Icon => icon;
    public Vector2 IconPosition => iconPosition;
    public Vector2 IconSize => iconSize;
    public Vector2 Offset => offset;
    public Vector2 Min => min;
    public Vector2 Max => max;
    public bool OnScreen => onScreen;
    public Vector2 AnimationDirection => animationDirection;
    public AnimationCurve AnimCurveX => animCurveX;
    public AnimationCurve AnimCurveY => animCurveY;
    public float Rotation => rotation;
    public int FontSize => fontSize;
    public int IncreaseAmount => increaseAmount;
    public AnimationCurve FontSizeAnimation => fontSizeAnimation;
    public Vector4 FontColor => fontColor;
    public bool UseOutline => useOutline;
    public Vector4 OutlineColor => outlineColor;
    public float OutlineEffectDistance => outlineEffectDistance;

    /// <summary>The fixed screen point of an on-screen popup, pixels (origin bottom-left).</summary>
    public Vector3 screenPosition(Pondrix.Engine.Cameras.Screen screen) => new(xAxis * screen.Width, yAxis * screen.Height, 0);
}
