using System.Numerics;
using Pondrix.Engine.Cameras;

namespace Pondrix.Engine.Physics;

/// <summary>The current host's physics world: gravity and ray casts.</summary>
public static class Physics
{
    /// <summary>World gravity, (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Pulls transforms moved by hand into the physics world now (ray casts do it themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
