using System.Numerics;

namespace Pondrix.Engine.Ui.Widgets;

/// <summary>Tints of a selectable's graphic by state, multiplied into the graphic's colour.</summary>
public sealed record ColorBlock
{
    public static readonly ColorBlock Default = new();

    public Vector4 Normal { get; init; } = Vector4.One;
    public Vector4 Pressed { get; init; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
}
