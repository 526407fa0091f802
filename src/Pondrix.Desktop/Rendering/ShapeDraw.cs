using Microsoft.Xna.Framework;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>One shape as a camera draws it: mesh, place, colour, see-through amount, glow, texture and surface.</summary>
public readonly record struct ShapeDraw(ShapeKind Shape, N.Vector2 Tiling, Matrix World, Vector3 Rgb, float Alpha, float Emission, string? Texture,
    SurfaceMaterial Material, bool ReceiveShadow)
{
    public static ShapeDraw Of(ShapeRenderer s) =>
        new(s.Shape, s.TextureTiling, WorldToMonoGame.World(s.Transform.LocalToWorld), new Vector3(s.Color.X, s.Color.Y, s.Color.Z), s.Color.W, s.Emission, s.Texture,
            s.DrawnMaterial, s.ReceiveShadow);
}
