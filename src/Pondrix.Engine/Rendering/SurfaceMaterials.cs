namespace Pondrix.Engine.Rendering;

/// <summary>
/// Guesses the material of a shape that does not name one, from what scene files already say:
/// the tag of the object or of the building it belongs to, words in its name and its colour.
/// </summary>
public static class SurfaceMaterials
{
    public static SurfaceMaterial Guess(ShapeRenderer shape)
    {
        var c = shape.Color;
        string? tag = null;
        for (var t = shape.Transform; t != null; t = t.Parent)
            if (t.GameObject.Tag != GameObject.Untagged) { tag = t.GameObject.Tag; break; }
        return Guess(shape.GameObject.Name, tag, shape.Shape, c, shape.Emission);
    }

    /// <param name="tag">The object's tag, or its nearest tagged parent's; null when none is tagged.</param>
    public static SurfaceMaterial Guess(string name, string? tag, ShapeKind shape, System.Numerics.Vector4 color, float emission)
    {
        if (tag == "Water") return SurfaceMaterial.Water;
        // See-through and glowing things keep their plain colour.
        if (color.W < 0.999f || emission > 0.01f || shape is ShapeKind.Sphere or ShapeKind.Capsule or ShapeKind.Quad) return SurfaceMaterial.Plain;
        bool green = color.Y > color.X * 1.25f && color.Y > color.Z * 1.25f;
        if (Has(name, "Road") || Has(name, "Asphalt")) return SurfaceMaterial.Asphalt;
        if (Has(name, "Roof")) return SurfaceMaterial.Roof;
        if (Has(name, "Sand") || Has(name, "Beach")) return SurfaceMaterial.Sand;
        if (Has(name, "Pier") || Has(name, "Deck") || Has(name, "Door") || Has(name, "Crate") || Has(name, "Plank") || Has(name, "Trunk") || Has(name, "Mast"))
            return SurfaceMaterial.Wood;
        if (Has(name, "Grass") || Has(name, "Lawn") || (green && (tag == "Ground" || shape == ShapeKind.Plane))) return SurfaceMaterial.Grass;
        if (tag == "Ground" || Has(name, "Quay") || Has(name, "Path") || Has(name, "Joint")) return SurfaceMaterial.Paving;
        bool wall = Has(name, "Wall") || Has(name, "House") || (tag == "Building" && Has(name, "Body"));
        if (wall) return color.X > color.Y * 1.4f && color.X > color.Z * 1.4f ? SurfaceMaterial.Brick : SurfaceMaterial.Plaster;
        return SurfaceMaterial.Plain;
    }

    private static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);
}
