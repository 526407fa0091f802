using Microsoft.Xna.Framework;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// One merged mesh of still shapes as a frame draws it: the mesh, the runs of triangles still to
/// draw (a shape that changed after merging is left out and drawn on its own), its box in
/// MonoGame's space and a fingerprint of its content that two processes compute alike. Never
/// changed once made, so a kept frame keeps drawing what it drew.
/// </summary>
public sealed class BatchDraw
{
    public BatchDraw(Mesh? mesh, BatchKey key, (int Start, int Triangles)[] runs, BoundingBox bounds, ulong look)
    {
        Mesh = mesh;
        Key = key;
        Runs = runs;
        Bounds = bounds;
        Look = look;
        foreach (var r in runs) Triangles += r.Triangles;
    }

    /// <summary>The mesh on the GPU; null where nothing is drawn (headless).</summary>
    public Mesh? Mesh { get; }
    public BatchKey Key { get; }

    /// <summary>First index and triangle count of each run drawn.</summary>
    public (int Start, int Triangles)[] Runs { get; }
    public int Triangles { get; }
    public BoundingBox Bounds { get; }

    /// <summary>Stands for the vertices, key and runs in a picture's digest.</summary>
    public ulong Look { get; }
}
