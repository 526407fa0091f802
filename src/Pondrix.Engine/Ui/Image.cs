namespace Pondrix.Engine.Ui;

/// <summary>
/// A sprite (a picture resource such as "Sprites/Stars/Star_1"; none draws a plain rectangle)
/// tinted by the colour. A filled image shows only the part <see cref="FillAmount"/> of it, cut
/// along <see cref="FillMethod"/> from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Resource path of the picture, or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>Where the fill starts: false from the left / bottom, true from the right / top.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Part shown of a filled image, kept within 0…1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// A sliced image's corner insets in sprite pixels: left, top, right, bottom. The corners keep
    /// their size, the edges stretch one way and the middle both, so a panel looks alike at any size.
    /// </summary>
    public System.Numerics.Vector4 Border { get; set; }

    /// <summary>Canvas units per sprite pixel of the sliced corners (0.5 draws them half size).</summary>
    public float BorderScale { get; set; } = 1f;
}

public enum ImageType
{
    Simple,
    Filled,
    /// <summary>Nine-slice: see <see cref="Image.Border"/>.</summary>
    Sliced,
}

public enum ImageFillMethod
{
    Horizontal,
    Vertical,
}
