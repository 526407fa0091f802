namespace Pondrix.Desktop.Rendering;

/// <summary>Whether the renderer merges the shapes that never move, and bakes the contact shade into them.</summary>
public enum StaticBatching
{
    /// <summary>Every shape drawn on its own.</summary>
    Off,

    /// <summary>Merged, in their plain colours.</summary>
    Plain,

    /// <summary>Merged, with the shade where walls meet the ground.</summary>
    Shaded,
}
