using Microsoft.Xna.Framework;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Merges a scene's still shapes (solid, and nothing can move them: <see cref="StillShapes"/>)
/// into a few meshes in world space: one per patch of <see cref="CellSize"/> metres of ground and
/// per <see cref="BatchKey"/>, split further where a mesh would pass 16-bit indices. Each shape's
/// vertices carry its colour and, when asked, the contact shade where it stands on the ground.
/// The vertices are transformed exactly as the surface shader transforms a single shape's, so a
/// merged shape covers the pixels it covered on its own. Needs no graphics device.
/// </summary>
public static class StaticBatchBuilder
{
    /// <summary>
    /// Side of the ground patches a merged mesh keeps to, in metres: small enough that a camera's view
    /// leaves out most of what it would not draw anyway (at 24 m a view drew up to three times the
    /// triangles of the shapes alone), large enough that a view needs about half the draw calls.
    /// </summary>
    public const float CellSize = 12f;

    private const int MaxVertices = ushort.MaxValue;

    /// <param name="Runs">Per shape merged: its first index and its triangles, in order.</param>
    public sealed record Piece(BatchKey Key, MeshData Mesh, IReadOnlyList<(ShapeRenderer Shape, int Start, int Triangles)> Runs, BoundingBox Bounds);

    /// <summary>Whether the shape may be merged: solid, seen, and nothing can move it.</summary>
    public static bool Takes(ShapeRenderer s) => s.Color.W >= 0.999f && StillShapes.NeverMoves(s);

    public static List<Piece> Build(IReadOnlyList<ShapeRenderer> shapes, bool contactShade)
    {
        var taken = new List<(ShapeRenderer Shape, Matrix World)>();
        foreach (var s in shapes)
            if (Takes(s)) taken.Add((s, WorldToMonoGame.World(s.Transform.LocalToWorld)));
        var shade = new ContactShade();
        if (contactShade)
            foreach (var (s, world) in taken)
                if (ContactShade.IsFloor(s, world)) shade.AddFloor(s, world);

        var units = new Dictionary<(ShapeKind, float, float), MeshData>();
        var groups = new Dictionary<(int, int, BatchKey), List<(ShapeRenderer, Matrix)>>();
        var order = new List<(int, int, BatchKey)>();
        foreach (var (s, world) in taken)
        {
            // The patch of the shape's centre; a long slab's mesh simply reaches further.
            var centre = world.Translation;
            var cell = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), BatchKey.Of(s));
            if (!groups.TryGetValue(cell, out var list))
            {
                groups.Add(cell, list = new());
                order.Add(cell);
            }
            list.Add((s, world));
        }

        var pieces = new List<Piece>();
        foreach (var cell in order)
        {
            var writer = new PieceWriter(cell.Item3);
            foreach (var (s, world) in groups[cell])
            {
                var unit = Unit(units, s.Shape, s.TextureTiling);
                var (vertices, indices) = Geometry(s, world, unit, contactShade && !ContactShade.IsFloor(s, world) ? shade : null);
                if (writer.VertexCount + vertices.Count > MaxVertices) pieces.Add(writer.Finish());
                writer.Add(s, vertices, indices);
            }
            if (writer.VertexCount > 0) pieces.Add(writer.Finish());
        }
        return pieces;
    }

    private static MeshData Unit(Dictionary<(ShapeKind, float, float), MeshData> units, ShapeKind shape, N.Vector2 tiling)
    {
        var key = (shape, tiling.X, tiling.Y);
        if (!units.TryGetValue(key, out var data)) units.Add(key, data = ShapeMeshes.Geometry(shape, tiling));
        return data;
    }

    // The shape's unit mesh in world space with its colour; cut and shaded at its foot when it stands on the ground.
    private static (List<SurfaceVertex> Vertices, List<int> Indices) Geometry(ShapeRenderer s, in Matrix world, MeshData unit, ContactShade? shade)
    {
        var colour = new Vector4(s.Color.X, s.Color.Y, s.Color.Z, 1f);
        var vertices = new List<SurfaceVertex>(unit.Vertices.Length);
        foreach (var v in unit.Vertices)
            vertices.Add(new SurfaceVertex(Vector3.Transform(v.Position, world), Vector3.TransformNormal(v.Normal, world), colour, v.TextureCoordinate));
        var indices = new List<int>(unit.Indices.Length);
        foreach (short i in unit.Indices) indices.Add(i);
        // Glowing things give off their own light; they keep it to the foot.
        if (shade == null || s.Emission > 0.01f) return (vertices, indices);
        var box = BoundingBox.CreateFromPoints(vertices.Select(v => v.Position));
        if (shade.GroundBeneath(box) is not { } ground) return (vertices, indices);

        var corners = new List<SurfaceVertex>(indices.Count);
        foreach (int i in indices) corners.Add(vertices[i]);
        Span<float> cuts = stackalloc float[ContactShade.Cuts.Length];
        int n = 0;
        foreach (float h in ContactShade.Cuts)
            if (ground + h > box.Min.Y && ground + h < box.Max.Y) cuts[n++] = ground + h;
        corners = FaceCutter.Cut(corners, cuts[..n]);

        // The cut corners, shared again where they are the same point of the same face.
        var shared = new Dictionary<(Vector3, Vector3, Vector2), int>();
        vertices = new List<SurfaceVertex>();
        indices = new List<int>(corners.Count);
        foreach (var c in corners)
        {
            var key = (c.Position, c.Normal, c.TextureCoordinate);
            if (!shared.TryGetValue(key, out int index))
            {
                index = vertices.Count;
                shared.Add(key, index);
                var v = c;
                v.Color.W = ContactShade.Shade(c.Position.Y - ground, c.Normal);
                vertices.Add(v);
            }
            indices.Add(index);
        }
        return (vertices, indices);
    }

    private sealed class PieceWriter(BatchKey key)
    {
        private readonly List<SurfaceVertex> vertices = new();
        private readonly List<short> indices = new();
        private readonly List<(ShapeRenderer, int, int)> runs = new();

        public int VertexCount => vertices.Count;

        public void Add(ShapeRenderer s, List<SurfaceVertex> shapeVertices, List<int> shapeIndices)
        {
            int first = vertices.Count;
            runs.Add((s, indices.Count, shapeIndices.Count / 3));
            vertices.AddRange(shapeVertices);
            foreach (int i in shapeIndices) indices.Add((short)(ushort)(first + i));
        }

        public Piece Finish()
        {
            var piece = new Piece(key, new MeshData(vertices.ToArray(), indices.ToArray()), runs.ToArray(),
                BoundingBox.CreateFromPoints(vertices.Select(v => v.Position)));
            vertices.Clear();
            indices.Clear();
            runs.Clear();
            return piece;
        }
    }
}
