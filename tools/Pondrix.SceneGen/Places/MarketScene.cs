/*
 * Builds the market square: Build fills one SceneBuilder with ground, traffic, buildings, stalls,
 * numbered points, props and furniture, and returns it. The private helpers make single objects
 * around their own origin, and Build pairs most of them with a footprint on the ground. One seeded
 * Random serves the houses first and the stalls after them, so their order in Build decides the
 * heights and colours. Names are numbered by running counters, some of them shared between kinds
 * of object. North is +Z, and the fountain marks the origin.
 */
using System.Numerics;

namespace Pondrix.SceneGen.Places;

/// <summary>
/// Market1: a town's market square on a warm morning. Cobbles at y 0 round a stone fountain; rows
/// of stalls under striped awnings with crates of fruit; tall narrow townhouses in bright colours
/// with the town hall and its arcade on the north side; the delivery van goes round the square and
/// a porter's handcart crosses it between the stall rows.
/// </summary>
public static class MarketScene
{
    private static readonly Rgba Cobbles = new(0.62f, 0.56f, 0.5f), Flags = new(0.72f, 0.68f, 0.62f), Stone = new(0.78f, 0.74f, 0.66f);
    private static readonly Rgba Wood = new(0.55f, 0.38f, 0.22f), Slate = new(0.3f, 0.31f, 0.36f), Tile = new(0.68f, 0.32f, 0.2f);
    /// <summary>
    /// House raises its counter before it looks up a colour, so House01 takes the second entry and
    /// House06 the first.
    /// </summary>
    private static readonly Rgba[] Houses = { new(0.95f, 0.78f, 0.45f), new(0.7f, 0.82f, 0.9f), new(0.92f, 0.6f, 0.55f), new(0.75f, 0.88f, 0.7f), new(0.96f, 0.92f, 0.8f), new(0.85f, 0.7f, 0.88f) };
    private static readonly Rgba[] Awnings = { new(0.9f, 0.2f, 0.2f), new(0.15f, 0.5f, 0.3f), new(0.2f, 0.4f, 0.8f), new(0.98f, 0.7f, 0.1f), new(0.6f, 0.25f, 0.6f) };
    private static readonly Rgba[] Produce = { new(0.9f, 0.15f, 0.1f), new(0.98f, 0.6f, 0.1f), new(0.95f, 0.85f, 0.2f), new(0.35f, 0.65f, 0.2f), new(0.45f, 0.2f, 0.5f) };

    public static SceneBuilder Build()
    {
        // The positions in this text are written by hand and must be kept in step with the calls
        // below.
        var scene = new SceneBuilder("Market1", "MK",
            "Market1, the market square. Cobbles at y 0 (x -70 to 70, z -60 to 60); the fountain (0, 0); two\n" +
            "rows of stalls (z 24 and z -24, x -40 to 40); townhouses round the edges (fronts at x ±66 and\n" +
            "z -56), the town hall on the north side (0, 64). The van goes round the square (x ±58, z ±48),\n" +
            "the handcart crosses it north-south at x -4 to -2. Point MKnn aims at board Tnn: MK01-MK05 at\n" +
            "15-25 m, MK06-MK11 at 25-40 m, MK12-MK16 at 40-60 m.",
            new Sky(new Rgba(0.62f, 0.78f, 0.95f), new Vector3(0.5f, -0.72f, 0.48f), new Vector3(1f, 0.93f, 0.8f),
                new Vector3(0.46f, 0.48f, 0.5f), new Vector3(0.28f, 0.52f, 0.9f), new Vector3(0.86f, 0.9f, 0.92f), 100, 460));

        scene.AddGround(new Obj("Cobbles").Tag("Ground").At(0, -1, 0).Scale(200, 2, 200).SolidBox(Cobbles).Material("Paving"));
        scene.AddGround(ParkScene.Drawn("Flagstones", Flags, (0, 0, 16, 16), (0, 44, 60, 4), (0, -44, 60, 4)));
        var lines = new List<(float, float, float, float)>();
        // Eleven thin lines, one every 10 m, each running 80 m from z -40 to 40.
        for (float x = -50; x <= 50; x += 10) lines.Add((x, 0, 0.15f, 80));
        scene.AddGround(ParkScene.Drawn("Setts", Cobbles.Shade(0.85f), lines.ToArray()));

        // The four corners form a closed ring outside the bollards, which stand at z ±41.4 while
        // the van passes at ±48.
        scene.Traffic("VanRound", new[] { new Vector3(-58, 0, -48), new Vector3(58, 0, -48), new Vector3(58, 0, 48), new Vector3(-58, 0, 48) }, 5f, "Van");
        scene.AddTemplate(Parts.Car("Van", new Rgba(0.95f, 0.95f, 0.92f), length: 5.2f, width: 2.1f, height: 1.8f, cabinHeight: 0.6f));
        // The cart goes north at x -4 and returns at x -2. Both lie in the opening between the
        // stalls at x -24 and x 20, so it passes through the rows without meeting a stall.
        scene.Traffic("CartRun", new[] { new Vector3(-4, 0, -36), new Vector3(-4, 0, 36), new Vector3(-2, 0, 36), new Vector3(-2, 0, -36) }, 2f, "Handcart");
        scene.AddTemplate(Parts.Car("Handcart", Wood, length: 2.2f, width: 1.2f, height: 0.8f, cabinHeight: 0.4f));

        var square = scene.Group("Square");
        // The fixed seed repeats the same square on each run.
        var random = new Random(41);
        int h = 0;
        void House(float x, float z, float w, float d, string faces)
        {
            // Arguments are evaluated from left to right, so a house draws its height first, from
            // 10 up to 18 m, and its roof second. Two draws per house mean that one house more or
            // less changes the later houses and also the stalls.
            var (house, area) = Parts.Building($"House{++h:00}", x, z, w, d, 10 + (float)random.NextDouble() * 8, Houses[h % Houses.Length], random.NextDouble() < 0.5 ? Tile : Slate, faces, shopFront: true);
            scene.Solid(square, house, area, "a townhouse");
        }
        // Nine pairs of houses, west then east, each with its shop front turned to the square. A
        // depth of 10 m at a spacing of 11 m leaves a metre between neighbours.
        for (float z = -44; z <= 44; z += 11) { House(-73, z, 12, 10, "E"); House(73, z, 12, 10, "W"); }
        for (float x = -55; x <= 55; x += 11) House(x, -64, 10, 12, "N");
        var (hall, hallArea) = Parts.Building("TownHall", 0, 70, 40, 14, 16, Stone, Slate, "S", shopFront: true);
        scene.Solid(square, hall, hallArea, "the town hall");
        // The tower's footprint lies inside the hall's. Its shaft is 24 m high and the hall 16, so
        // the upper part stands out above the roof.
        scene.Solid(square, ClockTower(0, 70), Footprint.Box(0, 70, 6, 6), "the town hall's clock tower");
        scene.Solid(square, Fountain(0, 0), Footprint.Round(0, 0, 3.5f), "the fountain");

        var stalls = scene.Group("Stalls");
        int s = 0;
        // The north row is turned by 180 degrees and the south row not at all. As a counter faces
        // its own -Z, both rows sell outwards, with their backs to the fountain.
        foreach (float z in new[] { 24f, -24f })
            foreach (float x in new[] { -36f, -24f, 20f, 32f })
                scene.Solid(stalls, Stall($"Stall{++s:00}", x, z, z > 0 ? 180 : 0, random), Footprint.Box(x, z, 6, 4), "a stall");
        // A stack of crates and a flower cart stand where a shot has to bend round them.
        scene.Obstacle(stalls, Crates("CrateStack", 24, 4), Footprint.Box(24, 4, 2, 2), "the crates", 7);
        // The number at the end is the point whose line meets the obstacle. Point 9 runs from (0,
        // -8) to (-32, -4) and is at about z -5.25 when it reaches x -22, inside the cart's 1.8 m
        // depth; the crates stand on point 7's line in the same way.
        scene.Obstacle(stalls, FlowerCart("FlowerCart", -22, -5), Footprint.Box(-22, -5, 3, 1.8f), "the flower cart", 9);

        // After the number come the x and z of the point, then those of its board: point 1 is at
        // (-14, 10) with its board at (-16, 30), about 20 m off. The text's three distance bands
        // go by number, so a moved point must stay within its own band.
        scene.Shoot(1, -14, 10, -16, 30, "north: between the stalls");
        scene.Shoot(2, 12, -10, 26, -16, "east: towards the fruit stalls");
        scene.Shoot(3, -16, -36, -4, -50, "south-east: across the handcart's run");
        scene.Shoot(4, 44, 10, 48, 30, "north: by the east houses");
        scene.Shoot(5, 10, 34, -6, 44, "north-west: towards the town hall");
        scene.Shoot(6, -48, 36, -48, 6, "south: along the west houses");
        scene.Shoot(7, 8, 6, 38, 2, "east: round the crates");
        scene.Shoot(8, 40, -36, 10, -40, "west: along the south houses");
        scene.Shoot(9, 0, -8, -32, -4, "west: across the handcart's run past the flower cart");
        scene.Shoot(10, 30, 40, 50, 16, "south-east: towards the east houses");
        scene.Shoot(11, -30, -30, 2, -32, "east: across the handcart's run");
        scene.Shoot(12, 48, -12, -2, -14, "west: the width of the square");
        scene.Shoot(13, -40, 14, 10, 16, "east: across the handcart's run");
        scene.Shoot(14, 54, 52, 14, 28, "south-west: from the corner across the van's round");
        scene.Shoot(15, -30, 52, 10, 20, "south-east: past the hall across the square");
        scene.Shoot(16, -52, -52, -8, -26, "north-east: from the corner across the van and the handcart");

        var props = scene.Group("Props");
        // Lamps, trees and benches share this counter, giving Lamp01 to Lamp08, Tree09 to Tree14
        // and Bench15 to Bench18.
        int p = 0;
        foreach (var (x, z) in new[] { (-60f, 58f), (60f, 58f), (-60f, -56f), (60f, -56f), (-30f, 40f), (30f, -40f), (50f, 40f), (-50f, -40f) })
            scene.Prop(props, Parts.Lamp($"Lamp{++p:00}", x, z, 4.5f).Item1, Footprint.Round(x, z, 0.4f));
        foreach (var (x, z) in new[] { (-20f, 0f), (20f, -2f), (0f, 20f), (0f, -20f), (-36f, 10f), (36f, -10f) })
        {
            var (tree, area) = Parts.Tree($"Tree{++p:00}", x, z, 2.5f, 2f, new Rgba(0.25f, 0.5f, 0.2f), new Rgba(0.4f, 0.28f, 0.18f));
            scene.Prop(props, tree, area);
        }
        // Each yaw follows its corner round the fountain, 45 degrees at (6, 6) and 135 at (6, -6),
        // so the four benches stand alike towards the centre.
        foreach (var (x, z, yaw) in new[] { (6f, 6f, 45f), (-6f, 6f, 315f), (6f, -6f, 135f), (-6f, -6f, 225f) })
            scene.Prop(props, Parts.Bench($"Bench{++p:00}", x, z, yaw, Wood).Item1, Footprint.Round(x, z, 1f));
        AddFurniture(scene);
        return scene;
    }

    // Bollards keep the van's round off the square, bins stand between the stalls, planters at the
    // fountain's paving and benches before the town hall and the south houses; drawn only.
    private static void AddFurniture(SceneBuilder scene)
    {
        Furniture.AddPrefabs(scene);
        var group = scene.Group(Furniture.Group);
        // The count runs on through bollards, bins, planters and benches. Two rows of 15 bollards
        // use up 30, so the benches become Bench39 to Bench42 and do not clash with the Bench15 to
        // Bench18 made in Build.
        int n = 0;
        foreach (float z in new[] { -41.4f, 41.4f })
            for (float x = -28; x <= 28; x += 4)
                Furniture.Place(scene, group, "StreetBollard", $"Bollard{++n:00}", x, z, radius: 0.3f);
        // These x values are the midpoints between neighbouring stalls: -30 lies between -36 and
        // -24, and 26 between 20 and 32.
        foreach (var (x, z) in new[] { (-30f, 24f), (26f, 24f), (-30f, -24f), (26f, -24f) })
            Furniture.Place(scene, group, "LitterBin", $"Bin{++n:00}", x, z, radius: 0.4f);
        // The paving reaches 8 m each way from the centre, so at 9 the planters stand just off its
        // corners.
        foreach (var (x, z) in new[] { (-9f, -9f), (9f, -9f), (-9f, 9f), (9f, 9f) })
            Furniture.Place(scene, group, "Planter", $"Planter{++n:00}", x, z, radius: 0.8f);
        foreach (var (x, z, yaw) in new[] { (-14f, 39.6f, 180f), (14f, 39.6f, 180f), (-20f, -39.6f, 0f), (20f, -39.6f, 0f) })
            Furniture.Place(scene, group, "StreetBench", $"Bench{++n:00}", x, z, yaw);
    }

    /// <summary>A stall whose counter faces its yaw's −Z: trestle, crates of produce, four poles and a striped awning.</summary>
    private static Obj Stall(string name, float x, float z, float yaw, Random random)
    {
        // A stall takes four draws from the shared Random, one for the awning and three for the
        // crates.
        var awning = Awnings[random.Next(Awnings.Length)];
        var o = new Obj(name).Tag("Building").At(x, 0, z).Turn(yaw)
            .Child(new Obj("Counter").At(0, 0.45f, -0.6f).Scale(5, 0.9f, 1.6f).SolidBox(Wood))
            .Child(new Obj("Back").At(0, 0.9f, 1.6f).Scale(5, 1.8f, 0.3f).SolidBox(Wood.Shade(0.8f)));
        int n = 0;
        foreach (var (px, pz) in new[] { (-2.4f, -1.8f), (2.4f, -1.8f), (-2.4f, 1.8f), (2.4f, 1.8f) })
            o.Child(new Obj($"Pole{++n}").At(px, 1.3f, pz).Scale(0.1f, 2.6f, 0.1f).SolidCylinder(Wood.Shade(0.7f)));
        o.Child(new Obj("Awning").At(0, 2.65f, 0).Rot(-8, 0, 0).Scale(5.6f, 0.12f, 4.4f).SolidBox(awning));
        // The stripes share the awning's tilt of -8 degrees and lie 0.08 above its centre, just
        // clear of its 0.06 half thickness; a different tilt on one would make them cut through
        // each other. They are 0.7 m wide and 1.4 m apart, so cloth of equal width shows between
        // them.
        for (int i = 0; i < 4; i++)
            o.Child(new Obj($"Stripe{i + 1}").At(-2.1f + i * 1.4f, 2.73f, 0).Rot(-8, 0, 0).Scale(0.7f, 0.02f, 4.4f).Shape("Box", new Rgba(0.97f, 0.97f, 0.95f)));
        // The crates rest on the counter: its top is at y 0.9, and a crate 0.3 high centred on
        // 1.05 starts there.
        for (int i = 0; i < 3; i++)
            o.Child(new Obj($"Crate{i + 1}").At(-1.6f + i * 1.6f, 1.05f, -0.6f).Scale(1.3f, 0.3f, 1.2f).Shape("Box", Produce[random.Next(Produce.Length)]));
        return o;
    }

    /// <summary>
    /// The dial is a flat cylinder tipped by 90 degrees to face south. At z -3.06 it stands just
    /// outside the shaft's wall at -3, so the wall does not cover it.
    /// </summary>
    private static Obj ClockTower(float x, float z) =>
        new Obj("ClockTower").Tag("Building").At(x, 0, z)
            .Child(new Obj("Shaft").At(0, 12, 0).Scale(6, 24, 6).SolidBox(Stone.Shade(0.95f)))
            .Child(new Obj("Cap").At(0, 25, 0).Scale(7, 2, 7).SolidBox(Slate))
            .Child(new Obj("Clock").At(0, 20, -3.06f).Rot(90, 0, 0).Scale(3, 0.1f, 3).Shape("Cylinder", new Rgba(0.97f, 0.95f, 0.85f)));

    /// <summary>
    /// The basin is 7 m across, which matches the 3.5 m radius of the footprint in Build; change
    /// the two together.
    /// </summary>
    private static Obj Fountain(float x, float z) =>
        new Obj("Fountain").Tag("Building").At(x, 0, z)
            .Child(new Obj("Basin").At(0, 0.4f, 0).Scale(7, 0.8f, 7).SolidCylinder(Stone))
            .Child(new Obj("Water").At(0, 0.75f, 0).Scale(6.2f, 0.1f, 6.2f).Shape("Cylinder", new Rgba(0.3f, 0.55f, 0.7f, 0.8f)))
            .Child(new Obj("Column").At(0, 2, 0).Scale(1.2f, 3, 1.2f).SolidCylinder(Stone.Shade(1.1f)))
            .Child(new Obj("Bowl").At(0, 3.6f, 0).Scale(2.6f, 0.4f, 2.6f).SolidCylinder(Stone))
            .Child(new Obj("Spray").At(0, 4.6f, 0).Scale(1f, 1.8f, 1f).Shape("Sphere", new Rgba(0.8f, 0.92f, 1f, 0.6f), 0.2f));

    private static Obj Crates(string name, float x, float z)
    {
        var o = new Obj(name).At(x, 0, z);
        // Crates 0 and 1 stand side by side, touching at x 0, and crate 2 sits across them: its
        // centre at 1.35 puts its underside at 0.9, the height of the lower two.
        for (int i = 0; i < 3; i++)
            o.Child(new Obj($"Crate{i + 1}").At(i == 2 ? 0 : (i == 0 ? -0.45f : 0.45f), i == 2 ? 1.35f : 0.45f, 0).Scale(0.9f).SolidBox(Wood.Shade(1.2f)));
        return o;
    }

    /// <summary>
    /// The cart is long in X. Its wheels are cylinders tipped by 90 degrees so that their axle lies
    /// along Z, and a centre at 0.45 with a diameter of 0.9 sets them on the ground.
    /// </summary>
    private static Obj FlowerCart(string name, float x, float z) =>
        new Obj(name).At(x, 0, z)
            .Child(new Obj("Bed").At(0, 0.8f, 0).Scale(2.6f, 0.6f, 1.4f).SolidBox(new Rgba(0.2f, 0.45f, 0.35f)))
            .Child(new Obj("Flowers").At(0, 1.35f, 0).Scale(2.4f, 0.6f, 1.2f).Shape("Sphere", new Rgba(0.95f, 0.45f, 0.6f)))
            .Child(new Obj("WheelLeft").At(0, 0.45f, -0.75f).Rot(90, 0, 0).Scale(0.9f, 0.1f, 0.9f).SolidCylinder(Wood))
            .Child(new Obj("WheelRight").At(0, 0.45f, 0.75f).Rot(90, 0, 0).Scale(0.9f, 0.1f, 0.9f).SolidCylinder(Wood));
}
