namespace Pondrix.Engine.Motion;

/// <summary>
/// Names the component that made some state of its own. Instantiate copies components shallowly
/// and points references to components at the copies, but leaves this plain object alone, so a
/// copy can tell that the state it holds is still its original's.
/// </summary>
internal sealed class OwnerMark(object owner)
{
    public object Owner { get; } = owner;
}
