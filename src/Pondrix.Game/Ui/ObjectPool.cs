using Pondrix.Engine;

namespace Pondrix.Game.Ui;

/// <summary>The ready-made text objects of one popup type, under their holder, with their components in the same order.</summary>
public sealed class ObjectPool
{
    public GameObject poolHolder = null!;
    public List<GameObject> gameObject = new();
    public List<FloatingTextComponent> component = new();
}
