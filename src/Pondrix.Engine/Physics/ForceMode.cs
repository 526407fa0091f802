namespace Pondrix.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons) acting over the next physics step; depends on mass.</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum; with a mass of 1 it equals the change of velocity.</summary>
    Impulse,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
