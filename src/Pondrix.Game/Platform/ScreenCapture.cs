using Pondrix.Engine.Scenes;

namespace Pondrix.Game.Platform;

/// <summary>
/// One request to read a rectangle of the screen. The host completes it once the frame has been
/// drawn; a routine yields it to wait for the picture.
/// </summary>
public sealed class ScreenCapture(PixelRect rect) : IAsyncOperation
{
    /// <summary>The rectangle asked for (bottom-left origin); the picture may be cut to the screen.</summary>
    public PixelRect Rect { get; } = rect;

    /// <summary>The picture read, once done; null when the read failed.</summary>
    public RgbPicture? Picture { get; private set; }

    /// <summary>Why there is no picture, once done.</summary>
    public string? Error { get; private set; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public void Complete(RgbPicture picture)
    {
        if (IsDone) return;
        Picture = picture;
        IsDone = true;
    }

    public void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }
}
