using System.Numerics;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// Where a rectangle of a UI element lands in the window: the window pixel of its top-left corner,
/// the turn (clockwise radians, as SpriteBatch takes it) and the pixels per unit along each side.
/// UI space has y up; the window has y down, so the flip happens here and only here.
/// </summary>
internal readonly record struct ScreenQuad(Vector2 TopLeft, float Rotation, Vector2 PixelsPerUnit)
{
    public static Matrix3x2 ScreenToWindow(float screenHeight) =>
        Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, screenHeight);

    /// <param name="localToWindow">Element space to window pixels.</param>
    /// <param name="topLeft">The rectangle's top-left corner in element space (y up: its maximum y).</param>
    public static ScreenQuad Of(Matrix3x2 localToWindow, Vector2 topLeft)
    {
        var m = localToWindow;
        var corner = Vector2.Transform(topLeft, m);
        float rotation = MathF.Atan2(m.M12, m.M11);
        var perUnit = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        return new ScreenQuad(corner, rotation, perUnit);
    }

    /// <summary>Element-space point to window pixels.</summary>
    public static Vector2 Map(Matrix3x2 localToWindow, Vector2 point) => Vector2.Transform(point, localToWindow);
}
