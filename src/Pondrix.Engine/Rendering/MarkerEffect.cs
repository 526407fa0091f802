using System.Numerics;

namespace Pondrix.Engine.Rendering;

/// <summary>
/// An animated marker around its object (the target waiting to be reached): rings that grow
/// and fade in turn on a glowing base, drawn lying in the object's local XZ plane. Shown and
/// hidden with its object.
/// </summary>
public sealed class MarkerEffect : Component
{
    public Vector4 Color { get; set; } = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>Radius of the rings at their widest, in world units.</summary>
    public float Radius { get; set; } = 1.5f;

    /// <summary>Seconds of one ring's growth.</summary>
    public float Period { get; set; } = 1.2f;

    /// <summary>How many rings grow at once, evenly spread over the period.</summary>
    public int Rings { get; set; } = 2;

    /// <summary>Height of the glowing column over the base (0 for none).</summary>
    public float BeaconHeight { get; set; } = 3f;

    /// <summary>Where the rings lie, relative to the object's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Animation phase 0..1 of ring <paramref name="ring"/> at a game time.</summary>
    public float RingPhase(int ring, double gameTime)
    {
        double period = Math.Max(0.05, Period);
        double phase = gameTime / period + (double)ring / Math.Max(1, Rings);
        return (float)(phase - Math.Floor(phase));
    }

    protected internal override void OnEnable() => Host.Render.Markers.Add(this);

    protected internal override void OnDisable() => Host.Render.Markers.Remove(this);
}
