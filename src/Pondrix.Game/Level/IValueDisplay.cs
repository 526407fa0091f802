namespace Pondrix.Game.Level;

/// <summary>A control that shows one number, such as the aiming arrow showing the shot's force.</summary>
public interface IValueDisplay
{
    float Value { get; set; }
}
