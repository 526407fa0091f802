namespace Pondrix.Engine.Motion;

/// <summary>
/// A virtual camera that shows the best of the enabled virtual cameras below it: the highest
/// <see cref="VirtualCamera.Priority"/>, the most recently enabled winning a tie. Its members are
/// never live by themselves, only through the group.
/// </summary>
public sealed class CameraGroup : VirtualCamera
{
    /// <summary>The member shown now, or null when none is enabled.</summary>
    public VirtualCamera? Current
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in Host.Cameras.VirtualCameras)
            {
                if (c == this || c.Group != this) continue;
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                    best = c;
            }
            return best;
        }
    }

    internal override VirtualCamera Leaf => Current?.Leaf ?? this;

    internal override void UpdatePose()
    {
        var current = Current;
        if (current == null)
        {
            base.UpdatePose();
            return;
        }
        current.UpdatePose();
    }
}
