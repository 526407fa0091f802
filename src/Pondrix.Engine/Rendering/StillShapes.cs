using Pondrix.Engine.Audio;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;

namespace Pondrix.Engine.Rendering;

/// <summary>
/// Which shapes nothing in their scene is built to move or change: a renderer may merge those
/// into larger meshes once, when the scene loads. A shape qualifies when neither its object nor
/// any parent carries anything but shapes, colliders, sounds, paths and lighting. A rigid body
/// (dynamic or kinematic) moves its object, a path mover drives it, cameras are steered, effects
/// come and go, and a game script may move or hide what it sits on; any of them keeps the shape
/// and everything below it out. Scripts can still move objects they only point at, so a renderer
/// must also notice a merged shape that changes after all (<see cref="ShapeRenderer.Version"/>,
/// <see cref="Transform.Version"/>).
/// </summary>
public static class StillShapes
{
    public static bool NeverMoves(ShapeRenderer shape)
    {
        for (var t = shape.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (!IsStill(components[i])) return false;
        }
        return true;
    }

    private static bool IsStill(Component c) => c is ShapeRenderer or Collider or AudioSource or WaypointPath or SceneLighting;
}
