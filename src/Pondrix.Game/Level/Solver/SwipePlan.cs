using System.Numerics;

namespace Pondrix.Game.Level.Solver;

/// <summary>One try the solver makes: the aim set on the HUD and the swipe drawn from the ball.</summary>
/// <param name="Force">Force slider value.</param>
/// <param name="Angle">Angle slider value, degrees.</param>
/// <param name="Rotation">Sideways turn of the point, degrees.</param>
/// <param name="Height">Swipe height as a fraction of the screen height (half keeps the aimed apex).</param>
/// <param name="Lateral">Where the swipe ends sideways, in pixels from the ball.</param>
/// <param name="Bend">Sideways bulge of the swipe's middle, in pixels; 0 draws a straight swipe.</param>
/// <param name="Traced">A straight swipe passes through its middle as a finger's does, instead of jumping from start to end.</param>
/// <param name="Spacing">
/// Pixels between the touch points of a hand that draws the swipe (one point a frame, as a mouse or a
/// finger moves); 0 keeps the fixed count of middle points.
/// </param>
public readonly record struct SwipePlan(float Force, float Angle, float Rotation, float Height, float Lateral, float Bend, bool Traced = false, float Spacing = 0f)
{
    // Samples of a bent swipe's curve before it is walked at a hand's spacing.
    private const int CurveSamples = 64;

    /// <summary>Touch points in the order the finger passes them, start and end included.</summary>
    public void Points(Vector2 start, float screenHeight, List<Vector2> into, int middlePoints = 12)
    {
        into.Clear();
        var end = start + new Vector2(Lateral, Height * screenHeight);
        into.Add(start);
        if (Spacing > 0f)
        {
            TraceAtSpacing(start, end, into);
            return;
        }
        if (Bend != 0f || Traced)
        {
            for (int i = 1; i <= middlePoints; i++) into.Add(CurveAt(start, end, i / (float)(middlePoints + 1)));
        }
        into.Add(end);
    }

    // The swipe as a hand draws it: a point every Spacing pixels along the curve, then the end.
    private void TraceAtSpacing(Vector2 start, Vector2 end, List<Vector2> into)
    {
        var previous = start;
        float carried = 0f;
        int samples = Bend == 0f ? 1 : CurveSamples;
        for (int i = 1; i <= samples; i++)
        {
            var next = CurveAt(start, end, i / (float)samples);
            float length = Vector2.Distance(previous, next);
            float d = Spacing - carried;
            for (; d < length; d += Spacing) into.Add(Vector2.Lerp(previous, next, d / length));
            carried = length - (d - Spacing);
            previous = next;
        }
        // A last move shorter than a third of the spacing is the lift itself.
        if (into.Count > 1 && Vector2.Distance(into[^1], end) < Spacing / 3f) into.RemoveAt(into.Count - 1);
        into.Add(end);
    }

    // The quadratic curve from start to end whose middle bulges Bend pixels to the side.
    private Vector2 CurveAt(Vector2 start, Vector2 end, float t)
    {
        var along = end - start;
        var side = Bend == 0f || along == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(new Vector2(along.Y, -along.X)) * Bend;
        var control = start + along * 0.5f + side * 2f;
        float u = 1f - t;
        return u * u * start + 2f * u * t * control + t * t * end;
    }

    public override string ToString() =>
        FormattableString.Invariant($"force {Force:0.0}, angle {Angle:0.0}, turn {Rotation:0.0}, swipe {Height:0.00} of the screen, {Lateral:0} px sideways, bend {Bend:0} px");
}
