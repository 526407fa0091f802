using System.Numerics;

namespace Pondrix.Engine.Ui.Layout;

/// <summary>A component that places its object's children and knows the size they need.</summary>
public interface ILayoutGroup
{
    /// <summary>Places the active children in the object's current rectangle.</summary>
    void SetLayout();

    /// <summary>The size the children need, in canvas units.</summary>
    Vector2 PreferredSize { get; }
}
