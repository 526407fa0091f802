namespace Pondrix.Game.Level.Solver;

/// <summary>How one simulated shot ended.</summary>
public enum ShotEnd
{
    /// <summary>The point reported its target reached.</summary>
    Target,
    /// <summary>The ball touched something that is not the target, ground or water.</summary>
    Contact,
    /// <summary>The ball landed in the water.</summary>
    Water,
    /// <summary>The ball was still going when the flight time ran out, or rolled to a stop.</summary>
    Timeout,
    /// <summary>The swipe did not launch the ball (it missed the ball or was too short).</summary>
    NotLaunched,
}

/// <summary>One simulated shot: how it ended and how close the ball came to the target.</summary>
public readonly record struct ShotOutcome(ShotEnd End, float ClosestDistance, int Frames);
