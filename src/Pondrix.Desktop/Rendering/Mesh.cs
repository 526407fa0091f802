/*
 * Pairs a vertex buffer with its index buffer so that all or part of the triangles can be drawn.
 * Upload fills both from CPU data, and the mesh then owns them until Dispose.
 */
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

    public static Mesh Upload(GraphicsDevice device, MeshData data)
    {
        var vb = new VertexBuffer(device, SurfaceVertex.VertexDeclaration, data.Vertices.Length, BufferUsage.WriteOnly);
        vb.SetData(data.Vertices);
        // Sixteen-bit indices reach no vertex beyond number 65535, so a larger mesh must be split
        // before it gets here.
        var ib = new IndexBuffer(device, IndexElementSize.SixteenBits, data.Indices.Length, BufferUsage.WriteOnly);
        ib.SetData(data.Indices);
        return new Mesh(vb, ib, data.Triangles);
    }

    public void Draw(GraphicsDevice device) => Draw(device, 0, Triangles);

    /// <summary>Draws <paramref name="triangles"/> triangles from the one whose first corner is at <paramref name="startIndex"/>.</summary>
    public void Draw(GraphicsDevice device, int startIndex, int triangles)
    {
        // The caller must have applied an effect pass already. startIndex counts indices, not
        // triangles: the eleventh triangle starts at 30.
        device.SetVertexBuffer(Vertices);
        device.Indices = Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, triangles);
    }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}
