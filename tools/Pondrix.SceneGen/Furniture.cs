namespace Pondrix.SceneGen;

/// <summary>
/// Street furniture: benches, bins, planters, bollards, railings, fences, lifebuoys, sledges and bus-stop signs.
/// All of it is drawn only, without colliders, so it never changes which shots win; it still goes
/// through <see cref="SceneBuilder.Prop"/>, which leaves out whatever would stand in a flight line
/// or on a mover's track, so nothing drawn stands where a ball flies or the camera looks. The small
/// pieces are prefabs the scene file writes once and each copy names: one unit mesh a piece, a few
/// boxes each.
/// </summary>
public static class Furniture
{
    public const string Group = "Furniture";

    public static readonly Rgba Iron = new(0.17f, 0.19f, 0.2f), BenchWood = new(0.55f, 0.36f, 0.2f), BinGreen = new(0.14f, 0.32f, 0.2f);
    public static readonly Rgba Concrete = new(0.66f, 0.65f, 0.62f), Shrub = new(0.22f, 0.46f, 0.2f), Bloom = new(0.86f, 0.3f, 0.42f);

    /// <summary>Writes the furniture prefabs into the scene; a place calls it once before it places any.</summary>
    public static void AddPrefabs(SceneBuilder scene)
    {
        var prefabs = scene.Prefabs;
        // Seat and back on two cast-iron ends; the seat faces +Z.
        prefabs.Add("StreetBench", new Obj("StreetBench")
            .Child(Piece("Seat", 0, 0.45f, 0.02f, 1.8f, 0.07f, 0.46f, BenchWood, "Wood"))
            .Child(Piece("Back", 0, 0.78f, -0.22f, 1.8f, 0.34f, 0.05f, BenchWood, "Wood"))
            .Child(Piece("EndLeft", -0.78f, 0.4f, -0.02f, 0.07f, 0.8f, 0.5f, Iron, "Plain"))
            .Child(Piece("EndRight", 0.78f, 0.4f, -0.02f, 0.07f, 0.8f, 0.5f, Iron, "Plain")));
        prefabs.Add("LitterBin", new Obj("LitterBin")
            .Child(new Obj("Drum").At(0, 0.45f, 0).Scale(0.55f, 0.9f, 0.55f).Shape("Cylinder", BinGreen).Material("Plain"))
            .Child(new Obj("Lid").At(0, 0.93f, 0).Scale(0.63f, 0.07f, 0.63f).Shape("Cylinder", Iron).Material("Plain")));
        prefabs.Add("Planter", new Obj("Planter")
            .Child(Piece("Tub", 0, 0.3f, 0, 1.4f, 0.6f, 1.4f, Concrete, "Paving"))
            .Child(new Obj("Shrub").At(0, 0.78f, 0).Scale(1.25f, 0.75f, 1.25f).Shape("Sphere", Shrub))
            .Child(new Obj("Blooms").At(0.15f, 1.05f, -0.1f).Scale(0.7f, 0.4f, 0.7f).Shape("Sphere", Bloom)));
        prefabs.Add("StreetBollard", new Obj("StreetBollard")
            .Child(new Obj("Post").At(0, 0.45f, 0).Scale(0.2f, 0.9f, 0.2f).Shape("Cylinder", Iron).Material("Plain"))
            .Child(new Obj("Band").At(0, 0.78f, 0).Scale(0.22f, 0.08f, 0.22f).Shape("Cylinder", new Rgba(0.92f, 0.92f, 0.88f)).Material("Plain")));
        // A lifebuoy on its post, at the water's edge.
        prefabs.Add("LifebuoyStand", new Obj("LifebuoyStand")
            .Child(new Obj("Post").At(0, 0.75f, 0).Scale(0.1f, 1.5f, 0.1f).Shape("Cylinder", Iron).Material("Plain"))
            .Child(new Obj("Ring").At(0, 1f, -0.08f).Rot(90, 0, 0).Scale(0.75f, 0.1f, 0.75f).Shape("Cylinder", new Rgba(0.98f, 0.45f, 0.1f)).Material("Plain"))
            .Child(new Obj("Hole").At(0, 1f, -0.14f).Rot(90, 0, 0).Scale(0.38f, 0.04f, 0.38f).Shape("Cylinder", new Rgba(0.2f, 0.22f, 0.24f)).Material("Plain")));
        prefabs.Add("BusStopSign", new Obj("BusStopSign")
            .Child(new Obj("Pole").At(0, 1.3f, 0).Scale(0.08f, 2.6f, 0.08f).Shape("Cylinder", Iron).Material("Plain"))
            .Child(new Obj("Sign").At(0, 2.45f, 0).Scale(0.6f, 0.6f, 0.05f).Rot(90, 0, 0).Shape("Cylinder", new Rgba(0.95f, 0.75f, 0.1f)).Material("Plain"))
            .Child(new Obj("Timetable").At(0, 1.5f, 0.05f).Scale(0.4f, 0.55f, 0.04f).Shape("Box", new Rgba(0.9f, 0.9f, 0.86f)).Material("Plain")));
        // Two runners and a slatted seat, as children leave them in the snow.
        var runner = new Rgba(0.62f, 0.12f, 0.1f);
        prefabs.Add("Sledge", new Obj("Sledge")
            .Child(Piece("RunnerLeft", -0.3f, 0.06f, 0, 0.05f, 0.12f, 1.2f, runner, "Plain"))
            .Child(Piece("RunnerRight", 0.3f, 0.06f, 0, 0.05f, 0.12f, 1.2f, runner, "Plain"))
            .Child(Piece("Deck", 0, 0.22f, -0.05f, 0.72f, 0.06f, 0.95f, new Rgba(0.6f, 0.42f, 0.24f), "Wood")));
        // A snowman the children built in a yard: drawn only, unlike the ones by the ice.
        var snow = new Rgba(0.96f, 0.97f, 1f);
        prefabs.Add("LittleSnowman", new Obj("LittleSnowman")
            .Child(new Obj("Base").At(0, 0.45f, 0).Scale(1f).Shape("Sphere", snow).Material("Plain"))
            .Child(new Obj("Middle").At(0, 1.1f, 0).Scale(0.7f).Shape("Sphere", snow).Material("Plain"))
            .Child(new Obj("Head").At(0, 1.58f, 0).Scale(0.45f).Shape("Sphere", snow).Material("Plain"))
            .Child(new Obj("Nose").At(0, 1.58f, 0.26f).Scale(0.07f, 0.07f, 0.22f).Shape("Box", new Rgba(0.95f, 0.5f, 0.1f)).Material("Plain"))
            .Child(new Obj("Scarf").At(0, 1.36f, 0).Scale(0.5f, 0.08f, 0.5f).Shape("Cylinder", new Rgba(0.8f, 0.15f, 0.15f)).Material("Plain")));
    }

    private static Obj Piece(string name, float x, float y, float z, float w, float h, float d, Rgba colour, string material) =>
        new Obj(name).At(x, y, z).Scale(w, h, d).Shape("Box", colour).Material(material);

    /// <summary>A copy of one of the prefabs above; <paramref name="radius"/> is how far it reaches on the ground.</summary>
    public static (Obj, Footprint) Use(string prefab, string name, float x, float z, float yaw = 0f, float y = 0f, float radius = 1f) =>
        (Obj.Use(prefab, name).At(x, y, z).Turn(yaw), Footprint.Round(x, z, radius));

    public static void Place(SceneBuilder scene, Obj group, string prefab, string name, float x, float z, float yaw = 0f, float y = 0f, float radius = 1f)
    {
        var (o, area) = Use(prefab, name, x, z, yaw, y, radius);
        scene.Prop(group, o, area);
    }

    /// <summary>
    /// A railing or fence from (x1, z1) to (x2, z2), in pieces of about <paramref name="piece"/> metres
    /// so that only the pieces near a flight line are left out, not the whole run: per piece a top
    /// rail, a middle rail and a post every <paramref name="postEvery"/> metres; <paramref name="cap"/> lays snow on the top rail.
    /// </summary>
    public static void Railing(SceneBuilder scene, Obj group, string name, float x1, float z1, float x2, float z2,
        Rgba colour, float height = 1f, float piece = 6f, float y = 0f, Rgba? cap = null, float postEvery = 2f)
    {
        float dx = x2 - x1, dz = z2 - z1, length = MathF.Sqrt(dx * dx + dz * dz);
        int pieces = Math.Max(1, (int)MathF.Round(length / piece));
        float each = length / pieces;
        float yaw = MathF.Round(MathF.Atan2(dx, dz) * 180f / MathF.PI - 90f, 2);
        for (int i = 0; i < pieces; i++)
        {
            float t = (i + 0.5f) / pieces;
            float cx = x1 + dx * t, cz = z1 + dz * t;
            var o = new Obj($"{name}{i + 1:00}").At(cx, y, cz).Turn(yaw)
                .Child(Piece("TopRail", 0, height, 0, each, 0.06f, 0.06f, colour, "Plain"))
                .Child(Piece("MidRail", 0, height * 0.5f, 0, each, 0.05f, 0.05f, colour, "Plain"));
            int posts = Math.Max(1, (int)MathF.Round(each / postEvery));
            for (int p = 0; p < posts; p++)
                o.Child(Piece($"Post{p + 1}", -each / 2 + each * p / posts, height / 2, 0, 0.07f, height, 0.07f, colour, "Plain"));
            if (cap is { } snow) o.Child(Piece("Snow", 0, height + 0.06f, 0, each, 0.06f, 0.14f, snow, "Plain"));
            // The piece's reach on the ground: its length along the run, a little either side.
            float half = each / 2;
            float ex = MathF.Abs(dx / length) * half + 0.2f, ez = MathF.Abs(dz / length) * half + 0.2f;
            scene.Prop(group, o, new Footprint(cx - ex, cz - ez, cx + ex, cz + ez));
        }
    }
}
