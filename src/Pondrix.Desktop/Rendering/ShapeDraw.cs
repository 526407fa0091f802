using Microsoft.Xna.Framework;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// One shape as a camera draws it: mesh, place, colour, see-through amount, glow, texture and
/// surface; or, with <see cref="Batch"/>, a merged mesh of still shapes, already in world space and
/// coloured in its vertices.
/// </summary>
public readonly record struct ShapeDraw(ShapeKind Shape, N.Vector2 Tiling, Matrix World, Vector3 Rgb, float Alpha, float Emission, string? Texture,
    SurfaceMaterial Material, bool ReceiveShadow, BatchDraw? Batch = null)
{
    public static ShapeDraw Of(BatchDraw b) =>
        new(ShapeKind.Box, N.Vector2.One, Matrix.Identity, Vector3.One, 1f, b.Key.Emission, b.Key.Texture, b.Key.Material, b.Key.ReceiveShadow, b);

    public static ShapeDraw Of(ShapeRenderer s) =>
        new(s.Shape, s.TextureTiling, WorldToMonoGame.World(s.Transform.LocalToWorld), new Vector3(s.Color.X, s.Color.Y, s.Color.Z), s.Color.W, s.Emission, s.Texture,
            s.DrawnMaterial, s.ReceiveShadow);
}
