namespace Pondrix.Engine.Ui;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>The anchor as fractions of the rectangle: x 0 left … 1 right, y 0 bottom … 1 top.</summary>
    public static System.Numerics.Vector2 Fractions(this TextAnchor anchor)
    {
        int i = (int)anchor;
        return new System.Numerics.Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
