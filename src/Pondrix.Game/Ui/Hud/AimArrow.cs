using System.Numerics;
using Pondrix.Engine;
using Pondrix.Game.Level;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The arrow in front of the waiting ball, pointing along the launch direction (it is a child of
/// the ball, which the ball controller pitches to the aim's angle); its length grows with the
/// force, so the player sees what the sliders set before swiping.
/// </summary>
public sealed class AimArrow : Component, IValueDisplay
{
    /// <summary>The arrow's body: a unit box stretched along its forward axis.</summary>
    public Transform? Shaft { get; set; }

    /// <summary>The arrow's head, moved to the end of the body.</summary>
    public Transform? Head { get; set; }

    /// <summary>Metres of body per unit of force.</summary>
    public float LengthPerForce { get; set; } = 0.03f;

    /// <summary>Where the body starts, in front of the ball (metres).</summary>
    public float StartOffset { get; set; } = 0.2f;

    private float value;

    public float Value
    {
        get => value;
        set
        {
            this.value = value;
            float length = Math.Max(0.05f, value * LengthPerForce);
            if (Shaft != null)
            {
                var s = Shaft.LocalScale;
                Shaft.LocalScale = new Vector3(s.X, s.Y, length);
                Shaft.LocalPosition = new Vector3(0, 0, StartOffset + length / 2f);
            }
            if (Head != null) Head.LocalPosition = new Vector3(0, 0, StartOffset + length);
        }
    }
}
