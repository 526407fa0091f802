namespace Pondrix.Engine.Cameras;

/// <summary>What a camera clears before drawing its viewport.</summary>
public enum CameraClearMode
{
    /// <summary>Colour (to <see cref="Camera.BackgroundColor"/>) and depth.</summary>
    SolidColor,
    /// <summary>Depth only: draws over the cameras drawn before it.</summary>
    DepthOnly,
    Nothing,
}
