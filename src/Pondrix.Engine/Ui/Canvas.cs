using System.Numerics;
using Pondrix.Engine.Cameras;

namespace Pondrix.Engine.Ui;

/// <summary>
/// The root of a UI tree drawn over the game's picture. The canvas covers the fixed 3:4 picture
/// (or, with <see cref="Camera"/> set, that camera's viewport) and scales its units so that the
/// picture always measures <see cref="ReferenceResolution"/>: a layout made for 720 × 960 looks the
/// same in a window of any size. Its object needs a <see cref="RectTransform"/> (added when missing);
/// its anchors are not used, the root always fills the picture with its pivot at the centre.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(720, 960);

    /// <summary>The picture's size in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by the width, 1 by the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order are drawn later (on top) and see pointers first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>When set, the canvas covers this camera's viewport instead of the fixed picture.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Order of enabling, which breaks ties between canvases of the same sorting order.</summary>
    internal long EnableSequence;

    public RectTransform RectTransform { get; private set; } = null!;

    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        RectTransform.Pivot = RectTransform.Half;
    }

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable() => Host.Ui.Unregister(this);

    /// <summary>The screen pixels the canvas covers (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            if (Camera != null) return Camera.PixelRect;
            var v = Rendering.FixedPicture.Viewport(Host.Screen.Width, Host.Screen.Height);
            return new Rect(v.X * Host.Screen.Width, v.Y * Host.Screen.Height, v.Width * Host.Screen.Width, v.Height * Host.Screen.Height);
        }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var pixels = PixelRect;
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || pixels.Width <= 0 || pixels.Height <= 0) return 1f;
            float byWidth = MathF.Log2(pixels.Width / ReferenceResolution.X);
            float byHeight = MathF.Log2(pixels.Height / ReferenceResolution.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
        }
    }

    /// <summary>The root's size in canvas units: the picture divided by the scale.</summary>
    public Vector2 Size => PixelRect.Size / ScaleFactor;

    /// <summary>Carries the root's space (origin at the picture's centre) into screen pixels.</summary>
    public Matrix3x2 RootToScreen
    {
        get
        {
            var root = RectTransform;
            var m = Matrix3x2.CreateScale(ScaleFactor);
            if (root != null && root.Rotation != 0f) m = Matrix3x2.CreateRotation(Angles.ToRadians(root.Rotation)) * m;
            return m * Matrix3x2.CreateTranslation(PixelRect.Center);
        }
    }
}
