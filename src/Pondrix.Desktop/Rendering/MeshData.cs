namespace Pondrix.Desktop.Rendering;

/// <summary>A mesh's vertices and triangle corners (three indices a triangle) in memory, before or besides the GPU's copy.</summary>
public sealed record MeshData(SurfaceVertex[] Vertices, short[] Indices)
{
    public int Triangles => Indices.Length / 3;
}
