/*
 * Generates box, sphere, cylinder, capsule and flat meshes from code and hands them out uploaded
 * or as plain arrays. A request runs from Get through Data to Geometry, which picks a builder; the
 * builders share a few helpers that append vertices and triangles to one MeshBuilder. Get and Data
 * keep their results under shape and tiling, while Geometry is static and keeps nothing, so
 * merging code can call it without a device. The instance owns the uploaded meshes and the ring
 * until Dispose.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The unit shapes (see <see cref="ShapeKind"/> for their sizes), built once per texture tiling
/// and kept, plus the flat ring the markers use. Built in MonoGame's space: the game's −Z is +Z
/// here, so the quad's front faces +Z.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    private const int Segments = 24;
    /// <summary>
    /// Keep this even: the capsule splits its sphere at Rings / 2, and row 6 of 12 lies at 90°,
    /// exactly on the tube's rim.
    /// </summary>
    private const int Rings = 12;
    private readonly GraphicsDevice device;
    private readonly Dictionary<(ShapeKind, float, float), Mesh> meshes = new();
    private readonly Dictionary<(ShapeKind, float, float), MeshData> shapes = new();

    public ShapeMeshes(GraphicsDevice device)
    {
        this.device = device;
        Ring = BuildRing(0.82f, 1f, 48).Build(device);
    }

    /// <summary>A flat ring in XZ, outer radius 1, seen from above and below.</summary>
    public Mesh Ring { get; }

    /// <summary>
    /// The mesh returned is shared by callers asking for the same key and stays owned by this
    /// object, so they must not dispose it.
    /// </summary>
    public Mesh Get(ShapeKind shape, System.Numerics.Vector2 tiling)
    {
        // Tilings match only when exactly equal, and entries stay until Dispose, so a tiling that
        // varies continuously would add a mesh per value.
        var key = (shape, tiling.X, tiling.Y);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = Mesh.Upload(device, Data(shape, tiling));
            meshes.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>The unit shape's vertices and triangles in memory (what <see cref="Get"/> uploads), for merging.</summary>
    public MeshData Data(ShapeKind shape, System.Numerics.Vector2 tiling)
    {
        var key = (shape, tiling.X, tiling.Y);
        // Later callers and Get receive this same data, so its arrays must be left unchanged.
        if (!shapes.TryGetValue(key, out var data)) shapes.Add(key, data = Geometry(shape, tiling));
        return data;
    }

    /// <summary>A unit shape built afresh in memory; needs no graphics device.</summary>
    public static MeshData Geometry(ShapeKind shape, System.Numerics.Vector2 tiling)
    {
        var uv = new Vector2(tiling.X, tiling.Y);
        return (shape switch
        {
            ShapeKind.Box => BuildBox(uv),
            ShapeKind.Sphere => BuildSphere(uv),
            ShapeKind.Cylinder => BuildCylinder(uv),
            ShapeKind.Capsule => BuildCapsule(uv),
            ShapeKind.Plane => BuildFlat(Vector3.Up, Vector3.Right, Vector3.Backward, uv),
            ShapeKind.Quad => BuildFlat(Vector3.Backward, Vector3.Right, Vector3.Up, uv),
            _ => BuildBox(uv),
        }).ToData();
    }

    private static MeshBuilder BuildBox(Vector2 tiling)
    {
        var b = new MeshBuilder();
        Vector3[] normals = [Vector3.Up, Vector3.Down, Vector3.Left, Vector3.Right, Vector3.Forward, Vector3.Backward];
        foreach (var n in normals)
        {
            // Two axes across the face; "up" on the side faces is world up so textures stand upright.
            var v = Math.Abs(n.Y) > 0.5f ? Vector3.Backward : Vector3.Up;
            // This order makes u × v equal n: for the Backward face, v is Up and u comes out as
            // Right.
            var u = Vector3.Cross(v, n);
            AddFace(b, n * 0.5f, u * 0.5f, v * 0.5f, n, tiling);
        }
        return b;
    }

    private static MeshBuilder BuildFlat(Vector3 normal, Vector3 u, Vector3 v, Vector2 tiling)
    {
        var b = new MeshBuilder();
        AddFace(b, Vector3.Zero, u * 0.5f, v * 0.5f, normal, tiling);
        return b;
    }

    /// <summary>
    /// The corners run round the rim from (−u, −v). Texture v is 0 on the +halfV side, so the
    /// image's top lies there. The normal goes to Quad because corner order alone does not tell the
    /// facing: the plane's Right × Backward points down while its normal is up.
    /// </summary>
    private static void AddFace(MeshBuilder b, Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal, Vector2 tiling)
    {
        int i0 = b.Add(centre - halfU - halfV, normal, new Vector2(0, tiling.Y));
        int i1 = b.Add(centre + halfU - halfV, normal, new Vector2(tiling.X, tiling.Y));
        int i2 = b.Add(centre + halfU + halfV, normal, new Vector2(tiling.X, 0));
        int i3 = b.Add(centre - halfU + halfV, normal, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3, normal);
    }

    private static MeshBuilder BuildSphere(Vector2 tiling)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, 0.5f, 0f, 0, Rings, Rings, tiling);
        return b;
    }

    /// <summary>
    /// Each half sphere's equator coincides with a tube rim, where both normals are horizontal, so
    /// the shading runs on smoothly. Overall the shape spans y from −1 to 1.
    /// </summary>
    private static MeshBuilder BuildCapsule(Vector2 tiling)
    {
        // Radius 0.5; the round ends are half spheres whose centres sit 0.5 above and below the middle.
        var b = new MeshBuilder();
        AddSphereBand(b, 0.5f, 0.5f, 0, Rings / 2, Rings, tiling);
        AddTube(b, 0.5f, -0.5f, 0.5f, tiling);
        AddSphereBand(b, 0.5f, -0.5f, Rings / 2, Rings, Rings, tiling);
        return b;
    }

    private static MeshBuilder BuildCylinder(Vector2 tiling)
    {
        var b = new MeshBuilder();
        AddTube(b, 0.5f, -0.5f, 0.5f, tiling);
        AddCap(b, 0.5f, 0.5f, Vector3.Up, tiling);
        AddCap(b, 0.5f, -0.5f, Vector3.Down, tiling);
        return b;
    }

    // Latitude rings first..last of a sphere cut in 'rings' bands from the top pole down.
    private static void AddSphereBand(MeshBuilder b, float radius, float centreY, int first, int last, int rings, Vector2 tiling)
    {
        var centre = new Vector3(0, centreY, 0);
        // The builder may already hold vertices, as for the capsule's lower half, so indices count
        // from here. They rely on Add appending one vertex per call, in order.
        int start = b.VertexCount;
        for (int r = first; r <= last; r++)
        {
            float lat = MathHelper.Pi * r / rings;
            // The extra column at s = Segments repeats the first position with u = tiling.X;
            // sharing column 0 instead would squeeze the whole texture backwards into the last
            // segment.
            for (int s = 0; s <= Segments; s++)
            {
                float lon = MathHelper.TwoPi * s / Segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.Add(centre + n * radius, n, new Vector2((float)s / Segments * tiling.X, (float)r / rings * tiling.Y));
            }
        }
        int row = Segments + 1;
        for (int r = 0; r < last - first; r++)
            for (int s = 0; s < Segments; s++)
            {
                // With start 0, row 25, r = 1 and s = 2, a is 27 and c, the point below it, is 52.
                // In the top pole's row a and a + 1 coincide, so there the first triangle has no
                // area.
                int a = start + r * row + s, c = a + row;
                b.TriangleAwayFrom(a, a + 1, c + 1, centre);
                b.TriangleAwayFrom(a, c + 1, c, centre);
            }
    }

    private static void AddTube(MeshBuilder b, float radius, float bottom, float top, Vector2 tiling)
    {
        int start = b.VertexCount;
        for (int s = 0; s <= Segments; s++)
        {
            float lon = MathHelper.TwoPi * s / Segments;
            var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            float u = (float)s / Segments * tiling.X;
            b.Add(new Vector3(n.X * radius, top, n.Z * radius), n, new Vector2(u, 0));
            b.Add(new Vector3(n.X * radius, bottom, n.Z * radius), n, new Vector2(u, tiling.Y));
        }
        for (int s = 0; s < Segments; s++)
        {
            // Vertices come in pairs, top then bottom, so a and a + 2 are neighbours on the top
            // rim and a + 1 and a + 3 lie below them.
            int a = start + s * 2;
            // The facing is taken at the middle of the segment, 7.5° for the first of 24, since
            // the flat quad faces that way rather than along either edge's normal.
            float lon = MathHelper.TwoPi * (s + 0.5f) / Segments;
            b.Quad(a, a + 2, a + 3, a + 1, new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon)));
        }
    }

    /// <summary>
    /// The rim gets its own vertices because the tube's carry sideways normals. Both caps list
    /// their triangles in the same order, so the normal passed along is what tells top from bottom.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, Vector2 tiling)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, tiling * 0.5f);
        int start = b.VertexCount;
        for (int s = 0; s <= Segments; s++)
        {
            float lon = MathHelper.TwoPi * s / Segments;
            float x = MathF.Cos(lon), z = MathF.Sin(lon);
            // Maps the disc's −1 to 1 onto 0 to tiling, matching the centre's half tiling: the rim
            // point x = 1, z = 0 gets (tiling.X, tiling.Y / 2).
            b.Add(new Vector3(x * radius, y, z * radius), normal, new Vector2((x * 0.5f + 0.5f) * tiling.X, (z * 0.5f + 0.5f) * tiling.Y));
        }
        for (int s = 0; s < Segments; s++) b.Triangle(centre, start + s, start + s + 1, normal);
    }

    private static MeshBuilder BuildRing(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        // The two sides lie in the same plane but need separate vertices, as their normals are
        // opposite. Texture u runs from 0 at the inner edge to 1 at the outer.
        foreach (var normal in new[] { Vector3.Up, Vector3.Down })
        {
            int start = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathHelper.TwoPi * s / segments;
                float x = MathF.Cos(lon), z = MathF.Sin(lon);
                b.Add(new Vector3(x * inner, 0, z * inner), normal, new Vector2(0, 0));
                b.Add(new Vector3(x * outer, 0, z * outer), normal, new Vector2(1, 0));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = start + s * 2;
                b.Quad(a, a + 1, a + 3, a + 2, normal);
            }
        }
        return b;
    }

    /// <summary>
    /// Meshes handed out by Get, and Ring, must not be drawn after this. The data in shapes is left
    /// alone, being plain memory.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        Ring.Dispose();
    }
}
