namespace Pondrix.Engine.Physics;

/// <summary>
/// Implemented by components that want to know when their object starts touching another
/// collider. Called inside the physics step, on the objects of both colliders (and on the object
/// carrying their rigid body when that is another one).
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
