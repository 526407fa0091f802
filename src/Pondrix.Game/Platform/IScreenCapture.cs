namespace Pondrix.Game.Platform;

/// <summary>Reads back what was drawn on the screen.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Asks for a rectangle of the frame being made now. The picture is read once that frame has
    /// been drawn, never before, so it holds everything the player sees in it.
    /// </summary>
    ScreenCapture Capture(PixelRect rect);
}
