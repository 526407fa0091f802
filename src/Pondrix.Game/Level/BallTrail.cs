using Pondrix.Engine;

namespace Pondrix.Game.Level;

/// <summary>
/// The streak behind the ball. <see cref="Time"/> is how many seconds of the ball's path it
/// shows; the ball controller empties it when the ball is placed so that no streak joins the old
/// place to the new one. Drawing it is the renderer's business.
/// </summary>
public sealed class BallTrail : Component
{
    /// <summary>Seconds of path shown behind the ball; 0 shows nothing.</summary>
    public float Time = 1f;
}
