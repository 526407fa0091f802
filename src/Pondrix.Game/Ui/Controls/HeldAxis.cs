namespace Pondrix.Game.Ui.Controls;

/// <summary>
/// Turns an axis held over several frames into changes of a value: one step at once when it is
/// pushed (a tap moves a slider by exactly one), then, held past <see cref="RepeatDelay"/>, a
/// steady rate in proportion to how far it is pushed, whatever the frame rate.
/// </summary>
public sealed class HeldAxis(float step, float ratePerSecond)
{
    /// <summary>Seconds an axis is held before the value runs on.</summary>
    public const float RepeatDelay = 0.3f;

    private float heldFor = -1f;
    private int direction;

    /// <summary>The change this frame for the axis <paramref name="value"/> held over <paramref name="deltaTime"/> seconds.</summary>
    public float Change(float value, float deltaTime)
    {
        int sign = Math.Sign(value);
        if (sign == 0)
        {
            heldFor = -1f;
            direction = 0;
            return 0f;
        }
        if (sign != direction || heldFor < 0f)
        {
            direction = sign;
            heldFor = 0f;
            return sign * step;
        }
        float before = heldFor;
        heldFor += deltaTime;
        float running = heldFor - Math.Max(before, RepeatDelay);
        return running > 0f ? value * ratePerSecond * running : 0f;
    }
}
