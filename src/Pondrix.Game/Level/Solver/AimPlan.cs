using Pondrix.Engine.Physics;
using Pondrix.Engine;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// First guesses for a shot: the ball flies a parabola of range R and apex H′ (the swipe's
/// height scales the aimed apex), so for a target X metres away and Y metres up, an angle and a
/// swipe height fix the range, and the range fixes the force.
/// </summary>
public static class AimPlan
{
    /// <summary>
    /// The force that sends the ball through (X, Y) at <paramref name="angleDegrees"/> with a swipe
    /// of <paramref name="swipeFraction"/> of the screen height; NaN when no force can.
    /// </summary>
    public static float ForceFor(float x, float y, float angleDegrees, float swipeFraction, float gravity = PhysicsWorld.StandardGravity)
    {
        if (x <= 0.01f) return float.NaN;
        float tan = MathF.Tan(Angles.ToRadians(angleDegrees));
        // Apex of the swipe-scaled parabola: H′ = R·tanθ/4 · 2k, so y(X) = 2k·tanθ·X·(1 − X/R).
        float reach = 2f * swipeFraction * tan * x;
        if (y >= reach) return float.NaN;
        float range = x / (1f - y / reach);
        float sin2 = MathF.Sin(2f * Angles.ToRadians(angleDegrees));
        if (sin2 <= 0f) return float.NaN;
        return MathF.Sqrt(range * gravity / sin2);
    }
}
