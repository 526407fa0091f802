using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Collects vertices and triangles in MonoGame's space and uploads them once. Triangles are
/// given with their outward side and wound clockwise as seen from it, the front-face winding
/// MonoGame's default culling keeps.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<SurfaceVertex> vertices = new();
    private readonly List<short> indices = new();

    public int VertexCount => vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(new SurfaceVertex(position, normal, Vector4.One, uv));
        return vertices.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="outward"/>, whatever order the corners come in.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = vertices[a].Position;
        var cross = Vector3.Cross(vertices[b].Position - pa, vertices[c].Position - pa);
        if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
        indices.Add((short)a);
        indices.Add((short)b);
        indices.Add((short)c);
    }

    /// <summary>Two triangles over four corners given around the edge.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A triangle facing away from <paramref name="centre"/> (closed round shapes).</summary>
    public void TriangleAwayFrom(int a, int b, int c, Vector3 centre)
    {
        var mid = (vertices[a].Position + vertices[b].Position + vertices[c].Position) / 3f;
        var outward = mid - centre;
        if (outward.LengthSquared() < 1e-12f) outward = vertices[a].Normal;
        Triangle(a, b, c, outward);
    }

    /// <summary>The vertices and triangles collected so far, in memory.</summary>
    public MeshData ToData() => new(vertices.ToArray(), indices.ToArray());

    public Mesh Build(GraphicsDevice device) => Mesh.Upload(device, ToData());
}
