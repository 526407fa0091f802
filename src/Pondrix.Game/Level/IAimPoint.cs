namespace Pondrix.Game.Level;

/// <summary>A shooting point as seen by the saved-aim store: its scene name and its current aim.</summary>
public interface IAimPoint
{
    /// <summary>The point's object name in the level scene; points named alike share one saved aim.</summary>
    string Name { get; }

    float Force { get; set; }

    /// <summary>Elevation, degrees.</summary>
    float Angle { get; set; }

    /// <summary>Sideways rotation, degrees.</summary>
    float Rotation { get; set; }
}
