namespace Pondrix.Engine.Ui;

/// <summary>
/// A picture given as data rather than as a resource path: a downloaded profile picture or the
/// screen read back. <see cref="Texture"/> holds encoded PNG or JPEG bytes, <see cref="TexturePath"/>
/// a resource path; the data wins when both are set. <see cref="Version"/> changes with every new
/// picture so that the drawing side knows to decode it again.
/// </summary>
public sealed class RawImage : Graphic
{
    private byte[]? texture;

    public byte[]? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Version++;
        }
    }

    public string? TexturePath { get; set; }

    /// <summary>Part of the picture shown, in fractions (origin bottom-left).</summary>
    public Cameras.Rect UvRect { get; set; } = Cameras.Rect.Unit;

    public int Version { get; private set; }
}
