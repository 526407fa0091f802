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
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum ImageFillMethod
{
    Horizontal,
    Vertical,
}
