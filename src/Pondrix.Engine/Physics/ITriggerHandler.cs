namespace Pondrix.Engine.Physics;

/// <summary>
/// Implemented by components that want to know when a collider enters or leaves a trigger
/// volume. Both objects of the pair are told, each with the other collider. Called inside the
/// physics step. A pair counts only when at least one side has a rigid body.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
