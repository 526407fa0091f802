namespace Pondrix.Engine;

/// <summary>
/// An engine service that takes part in the frame (input, physics, audio). All calls come on the
/// main thread in this order: <see cref="BeginFrame"/>, then for every physics step
/// <see cref="FixedStep"/> (after the components' FixedUpdate), then <see cref="EndFrame"/>.
/// </summary>
public interface IEngineSystem
{
    void BeginFrame() { }
    void FixedStep(float fixedDeltaTime) { }
    void EndFrame() { }
}
