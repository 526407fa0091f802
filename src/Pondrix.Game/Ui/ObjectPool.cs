using Pondrix.Engine;

namespace Pondrix.Game.Ui;

/// <summary>The ready-made text objects of one popup type, under their holder, with their components in the same order.</summary>
public sealed class ObjectPool
{
    public GameObject PoolHolder = null!;
    public List<GameObject> GameObject = new();
    public List<FloatingTextComponent> Component = new();
}
