using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// A vertex of the shapes' meshes: place, normal, texture coordinates and a colour whose rgb
/// multiplies the shape's colour and whose alpha is the contact shade (1 in the open, less where
/// a wall meets the ground). The unit shapes carry white; merged meshes carry each shape's own
/// colour and the shade baked for it, so one draw serves many colours.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct SurfaceVertex : IVertexType
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Color;
    public Vector2 TextureCoordinate;

    public SurfaceVertex(Vector3 position, Vector3 normal, Vector4 color, Vector2 textureCoordinate)
    {
        Position = position;
        Normal = normal;
        Color = color;
        TextureCoordinate = textureCoordinate;
    }

    // Full floats for the colour: a merged shape then shows exactly the colour it shows on its own.
    public static readonly VertexDeclaration VertexDeclaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Vector4, VertexElementUsage.Color, 0),
        new VertexElement(40, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    readonly VertexDeclaration IVertexType.VertexDeclaration => VertexDeclaration;
}
