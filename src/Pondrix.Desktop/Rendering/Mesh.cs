using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering;

/// <summary>A vertex and index buffer on the GPU, drawn as a triangle list.</summary>
public sealed class Mesh : IDisposable
{
    public Mesh(VertexBuffer vertices, IndexBuffer indices, int triangles)
    {
        Vertices = vertices;
        Indices = indices;
        Triangles = triangles;
    }

    public VertexBuffer Vertices { get; }
    public IndexBuffer Indices { get; }
    public int Triangles { get; }

    public void Draw(GraphicsDevice device)
    {
        device.SetVertexBuffer(Vertices);
        device.Indices = Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, Triangles);
    }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}
