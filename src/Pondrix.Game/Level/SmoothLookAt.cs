using System.Numerics;
using Pondrix.Engine;

namespace Pondrix.Game.Level;

/// <summary>Keeps the camera turned towards a target (the ball in flight), easing into the turn.</summary>
public sealed class SmoothLookAt : Component
{
    /// <summary>What to look at; none while idle.</summary>
    public Transform? Target;

    /// <summary>How fast the turn closes in, per second.</summary>
    public float Damping = 6f;

    /// <summary>Ease into the turn; when false the camera faces the target at once.</summary>
    public bool Smooth = true;

    private Transform myTransform = null!;

    protected override void Awake() => myTransform = Transform;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var toTarget = Target.Position - myTransform.Position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        var look = Pondrix.Engine.Rotation.LookRotation(toTarget);
        myTransform.Rotation = Smooth
            ? Quaternion.Slerp(myTransform.Rotation, look, Math.Clamp(Host.Time.DeltaTime * Damping, 0f, 1f))
            : look;
    }
}
