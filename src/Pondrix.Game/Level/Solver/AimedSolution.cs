using System.Numerics;

namespace Pondrix.Game.Level.Solver;

/// <summary>What <see cref="AimedSwipeSearch"/> found for one point from one aim.</summary>
/// <param name="Reached">A swipe reached the target.</param>
/// <param name="Best">The winning try, or the closest miss.</param>
/// <param name="Swipe">
/// The winning swipe's touch points as offsets from the first one (the ball on screen), in pixels
/// of a screen <see cref="ScreenHeight"/> high; empty when nothing won.
/// </param>
/// <param name="ScreenHeight">Height in pixels of the screen the swipe was drawn on.</param>
/// <param name="ClosestDistance">Metres between the ball and the target at the closest try (0 when reached).</param>
/// <param name="Shots">Tries played.</param>
/// <param name="CrossedByTraffic">Something moving crosses the line to the target.</param>
/// <param name="TimingMatters">The winner lost again from another traffic phase: the player must pick the moment.</param>
/// <param name="Elapsed">Wall-clock time of the search.</param>
public sealed record AimedSolution(
    bool Reached,
    SwipePlan Best,
    IReadOnlyList<Vector2> Swipe,
    float ScreenHeight,
    float ClosestDistance,
    int Shots,
    bool CrossedByTraffic,
    bool TimingMatters,
    TimeSpan Elapsed);
