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
    public float XAxis = 0.5f, YAxis = 0.5f;

    /// <summary>Font name; null for the game's font.</summary>
    public string? Font;
    public string? FontMaterial;

    /// <summary>Kept with the type; the animation's length comes from the travel curves.</summary>
    public float FontAnimLength;
    public bool UseGradient;
    public TextGradient? ColorGradient;

    /// <summary>Name of the type; names its pool holder.</summary>
    public string? TextTypeName { get; set; }
    public bool UseIcon { get; set; }
    public string? Icon { get; set; }
    public Vector2 IconPosition { get; set; }
    public Vector2 IconSize { get; set; } = new(100, 100);
    /// <summary>Added to the requested point (world units for world points).</summary>
    public Vector2 Offset { get; set; }
    /// <summary>A random extra offset per axis between these two, bounds included.</summary>
    public Vector2 Min { get; set; }
    public Vector2 Max { get; set; }
    /// <summary>Stays at a fixed point of the screen (<see cref="XAxis"/>, <see cref="YAxis"/>) instead of following a world point.</summary>
    public bool OnScreen { get; set; }
    /// <summary>How far (canvas units) the text travels along x and y over the animation.</summary>
    public Vector2 AnimationDirection { get; set; }
    public AnimationCurve AnimCurveX { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve AnimCurveY { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);
    /// <summary>Turn of the text about the view axis, degrees.</summary>
    public float Rotation { get; set; }
    public int FontSize { get; set; } = 20;
    public int IncreaseAmount { get; set; } = 10;
    public AnimationCurve FontSizeAnimation { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);
    public Vector4 FontColor { get; set; } = Vector4.One;
    public bool UseOutline { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);
    /// <summary>Outline width as a share of the font size.</summary>
    public float OutlineEffectDistance { get; set; } = 0.1f;

    /// <summary>The fixed screen point of an on-screen popup, pixels (origin bottom-left).</summary>
    public Vector3 ScreenPosition(Pondrix.Engine.Cameras.Screen screen) => new(XAxis * screen.Width, YAxis * screen.Height, 0);
}
