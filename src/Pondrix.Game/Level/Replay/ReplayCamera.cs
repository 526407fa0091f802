using System.Numerics;

namespace Pondrix.Game.Level.Replay;

/// <summary>
/// The free camera of a replay: it circles the ball at a distance the player chooses, starting
/// from where the level's camera stood. Dragging turns it around the ball and up or down, the
/// wheel brings it nearer or farther; it always looks at the ball.
/// </summary>
public sealed class ReplayCamera
{
    /// <summary>Degrees the camera turns per screen pixel dragged.</summary>
    public const float DegreesPerPixel = 0.3f;

    /// <summary>Each wheel notch brings the camera this much nearer (or farther, turned the other way).</summary>
    public const float ZoomPerNotch = 0.85f;

    public const float MinDistance = 1.5f, MaxDistance = 60f;

    /// <summary>Lowest and highest elevation in degrees: never under the ground, never straight down.</summary>
    public const float MinPitch = -5f, MaxPitch = 80f;

    /// <summary>Heading in degrees around the vertical (0 looks from -Z towards +Z).</summary>
    public float Yaw { get; private set; }

    /// <summary>Elevation in degrees above the ball's horizon.</summary>
    public float Pitch { get; private set; }

    /// <summary>Metres from the ball.</summary>
    public float Distance { get; private set; }

    /// <summary>Starts where <paramref name="cameraPosition"/> sees <paramref name="ball"/> from.</summary>
    public ReplayCamera(Vector3 cameraPosition, Vector3 ball)
    {
        var offset = cameraPosition - ball;
        float length = offset.Length();
        if (!(length > 1e-3f)) offset = new Vector3(0, 1.2f, -4.8f);
        Distance = Math.Clamp(offset.Length(), MinDistance, MaxDistance);
        var dir = Vector3.Normalize(offset);
        Yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        Pitch = Math.Clamp(MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI, MinPitch, MaxPitch);
    }

    /// <summary>A drag of <paramref name="pixels"/> (screen pixels, y up): sideways turns around the ball, up and down tilts.</summary>
    public void Drag(Vector2 pixels)
    {
        Yaw = Engine.Rotation.Wrap(Yaw + pixels.X * DegreesPerPixel);
        Pitch = Math.Clamp(Pitch - pixels.Y * DegreesPerPixel, MinPitch, MaxPitch);
    }

    /// <summary>The wheel turned by <paramref name="notches"/>: away from the player comes nearer.</summary>
    public void Zoom(float notches) =>
        Distance = Math.Clamp(Distance * MathF.Pow(ZoomPerNotch, notches), MinDistance, MaxDistance);

    /// <summary>Where the camera stands and how it turns to look at <paramref name="ball"/>.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseFor(Vector3 ball)
    {
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var position = ball + dir * Distance;
        return (position, Engine.Rotation.LookRotation(ball - position));
    }
}
