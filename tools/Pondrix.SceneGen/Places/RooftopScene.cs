/*
 * Builds a rooftop scene at dusk as a SceneBuilder: the roof and its painted ground, two vehicle
 * runs, solid structures, numbered shooting points, props and a ring of city towers. Build hands
 * these to one builder in turn, calls AddFurniture for lane lines, rails, benches and bins, and
 * returns the builder. WaterTank, Chimney, AirCon and Skylight each return an Obj tree whose size
 * has to agree with the footprint Build passes beside it. One seeded Random is shared by the city
 * loop and Tower, so the order of its draws shapes the skyline. Flat strips come from
 * ParkScene.Drawn.
 */
using System.Numerics;

namespace Pondrix.SceneGen.Places;

/// <summary>
/// Rooftop1: the flat roof of a tower block at dusk. Gravel and decking at y 0 with a parapet round
/// the edge; water tanks, lift rooms, chimney stacks, air-conditioning units and a roof garden stand
/// on it, a helipad is painted at one end, and the city's towers with their lit windows rise all
/// round against an orange and violet sky. The caretaker's cart and a cleaning robot go their rounds.
/// </summary>
public static class RooftopScene
{
    private static readonly Rgba Gravel = new(0.42f, 0.4f, 0.42f), Decking = new(0.5f, 0.36f, 0.26f), Paint = new(0.95f, 0.85f, 0.3f);
    private static readonly Rgba Parapet = new(0.55f, 0.5f, 0.5f), Metal = new(0.5f, 0.53f, 0.58f), Brick = new(0.5f, 0.28f, 0.22f);
    private static readonly Rgba Lit = new(1f, 0.82f, 0.5f), Dark = new(0.18f, 0.2f, 0.28f);
    /// <summary>
    /// The city picks from these at random, while the block's own walls use Towers[0] by index.
    /// </summary>
    private static readonly Rgba[] Towers = { new(0.3f, 0.3f, 0.4f), new(0.42f, 0.36f, 0.4f), new(0.25f, 0.3f, 0.36f), new(0.5f, 0.42f, 0.38f) };

    public static SceneBuilder Build()
    {
        // This text repeats coordinates from the calls below and is not worked out from them, so a
        // moved tank, run or shooting point has to be corrected here too.
        var scene = new SceneBuilder("Rooftop1", "RT",
            "Rooftop1, a tower block's roof at dusk. The roof at y 0 (x -62 to 62, z -62 to 62) inside a parapet;\n" +
            "water tanks (-40, 40) and (44, -44), the lift room (0, 50), chimney stacks, the roof garden (x -50\n" +
            "to -30, z -50 to -30) and the helipad (36, 36) on it; the city's towers stand round it from y -80.\n" +
            "The caretaker's cart runs east-west at z -2 to 2, the cleaning robot north-south at x 14-16.\n" +
            "Point RTnn aims at board Tnn: RT01-RT05 at 15-25 m, RT06-RT11 at 25-40 m, RT12-RT16 at 40-60 m.",
            new Sky(new Rgba(0.4f, 0.26f, 0.38f), new Vector3(0.75f, -0.3f, 0.58f), new Vector3(1f, 0.62f, 0.38f),
                new Vector3(0.34f, 0.28f, 0.42f), new Vector3(0.16f, 0.12f, 0.34f), new Vector3(0.98f, 0.56f, 0.34f), 90, 420));

        scene.AddGround(new Obj("Roof").Tag("Ground").At(0, -1, 0).Scale(128, 2, 128).SolidBox(Gravel));
        scene.AddGround(ParkScene.Drawn("Decking", Decking, (-40, -40, 24, 24), (0, -20, 8, 40)));
        scene.AddGround(new Obj("Helipad").At(36, 0.008f, 36).Scale(16, 0.01f, 16).Shape("Cylinder", new Rgba(0.3f, 0.42f, 0.36f)));
        scene.AddGround(ParkScene.Drawn("HelipadH", Paint, (33, 36, 1, 8), (39, 36, 1, 8), (36, 36, 6, 1)));
        // The block's own walls below the parapet, and the street far below.
        scene.AddGround(new Obj("Walls").At(0, -41, 0).Scale(126, 80, 126).Shape("Box", Towers[0]));
        scene.AddGround(new Obj("Street").At(0, -81, 0).Scale(700, 1, 700).Shape("Box", new Rgba(0.2f, 0.2f, 0.24f)));

        // The cart circles a long rectangle, out along z -1.5 and back along z 1.5. It crosses the
        // robot's run at x 14 to 16, and the lane lines in AddFurniture are set from both
        // rectangles by hand.
        scene.Traffic("CartRun", new[] { new Vector3(-44, 0, -1.5f), new Vector3(44, 0, -1.5f), new Vector3(44, 0, 1.5f), new Vector3(-44, 0, 1.5f) }, 3f, "Cart");
        scene.AddTemplate(Parts.Car("Cart", new Rgba(0.2f, 0.45f, 0.75f), length: 2.6f, width: 1.4f, height: 1f, cabinHeight: 0.6f));
        scene.Traffic("RobotRun", new[] { new Vector3(14, 0, -40), new Vector3(14, 0, 40), new Vector3(16, 0, 40), new Vector3(16, 0, -40) }, 2f, "Robot");
        scene.AddTemplate(Parts.Car("Robot", new Rgba(0.9f, 0.9f, 0.92f), length: 1.6f, width: 1.4f, height: 0.6f, cabinHeight: 0.3f));

        var roof = scene.Group("Roof");
        // The walls are centred on 63 and 1 thick, so their inner faces are at 62.5. The north and
        // south walls take the full 128 of the roof; the other two are 126 long and end on the
        // centre lines of those walls, which closes the corners.
        foreach (var (name, x, z, w, d) in new[] { ("ParapetNorth", 0f, 63f, 128f, 1f), ("ParapetSouth", 0f, -63f, 128f, 1f), ("ParapetEast", 63f, 0f, 1f, 126f), ("ParapetWest", -63f, 0f, 1f, 126f) })
            scene.Solid(roof, new Obj(name).Tag("Building").At(x, 0.6f, z).Scale(w, 1.2f, d).SolidBox(Parapet), Footprint.Box(x, z, w, d), "the parapet");
        // Radius 4 takes in the lid, 3.5 from the centre, and the legs, which stand about 3.4 out
        // at the corners.
        scene.Solid(roof, WaterTank("TankNorthWest", -40, 40), Footprint.Round(-40, 40, 4), "a water tank");
        scene.Solid(roof, WaterTank("TankSouthEast", 44, -44), Footprint.Round(44, -44, 4), "a water tank");
        var (lift, liftArea) = Parts.Building("LiftRoom", 0, 54, 14, 8, 5, new Rgba(0.62f, 0.58f, 0.55f), Metal, "S", shopFront: true);
        scene.Solid(roof, lift, liftArea, "the lift room");
        scene.Solid(roof, Chimney("ChimneyEast", 54, 10), Footprint.Box(54, 10, 3, 3), "a chimney stack");
        scene.Solid(roof, Chimney("ChimneyWest", -54, -6), Footprint.Box(-54, -6, 3, 3), "a chimney stack");
        // Rows of air-conditioning units the ball bends round or lobs over.
        scene.Obstacle(roof, AirCon("AirConRow", -20, 20), Footprint.Box(-20, 20, 1.6f, 6), "the air-conditioning row", 9);
        scene.Obstacle(roof, Skylight("Skylight", 40, -26), Footprint.Box(40, -26, 6, 4), "the skylight", 13);

        // Keep each pair inside the distance bands of the description when moving it: point 1 is
        // about 17 m from its board, point 6 about 32 m and point 14 about 58.5 m.
        scene.Shoot(1, 6, -14, 22, -8, "east: across the cleaning robot's track");
        scene.Shoot(2, -10, 30, -26, 40, "north-west: by the water tank");
        scene.Shoot(3, -20, -8, -36, -20, "south-west: the roof garden");
        scene.Shoot(4, 40, -10, 50, -24, "south: by the south-east tank");
        scene.Shoot(5, 22, -24, 4, -30, "west: across the robot's track");
        scene.Shoot(6, 44, 54, 48, 22, "south: across the helipad");
        scene.Shoot(7, -50, 10, -24, -5, "east: across the caretaker's run");
        scene.Shoot(8, -4, -48, 28, -52, "east: along the south parapet");
        scene.Shoot(9, -34, 24, -8, 16, "east: over the air-conditioning row");
        scene.Shoot(10, 54, -12, 26, 6, "north-west: across the caretaker's run");
        scene.Shoot(11, -48, 52, -48, 20, "south: along the west parapet");
        scene.Shoot(12, 50, 40, 0, 16, "west: across the robot's track to the middle");
        scene.Shoot(13, 52, -30, 10, -20, "west: over the skylight, the robot beyond");
        scene.Shoot(14, -10, -30, -2, 28, "north: across the caretaker's run and the air-conditioning");
        scene.Shoot(15, -54, -50, -14, -36, "east: from the garden's corner past the decking");
        scene.Shoot(16, -2, 40, 34, 8, "south-east: the length of the roof, the robot and the cart between");

        var props = scene.Group("Props");
        var random = new Random(21);
        // Five columns by four rows give twenty planters, whose centres span the garden's decking
        // from -52 to -28 both ways.
        for (float x = -52; x <= -28; x += 6)
            for (float z = -52; z <= -28; z += 8)
            {
                // Adding 100 keeps the coordinates in the name positive and three digits wide: the
                // planter at (-52, -52) becomes Planter048048.
                var (planter, area) = Parts.Block($"Planter{x + 100:000}{z + 100:000}", x, z, 3, 0.7f, 1.2f, Decking.Shade(0.8f));
                planter.Child(new Obj("Shrub").At(0, 1.2f, 0).Scale(0.8f, 1.2f, 1.8f).Shape("Sphere", new Rgba(0.2f, 0.42f, 0.22f)));
                scene.Prop(props, planter, area);
            }
        int v = 0;
        foreach (var (x, z) in new[] { (-56f, 30f), (-30f, 56f), (20f, 56f), (56f, 50f), (56f, -24f), (16f, -56f), (-24f, -56f), (-56f, 54f), (56f, 24f), (-8f, 8f), (22f, 36f), (-36f, 8f) })
        {
            var vent = new Obj($"Vent{++v:00}").At(x, 0, z)
                .Child(new Obj("Pipe").At(0, 0.8f, 0).Scale(0.6f, 1.6f, 0.6f).SolidCylinder(Metal))
                .Child(new Obj("Cap").At(0, 1.7f, 0).Scale(1f, 0.3f, 1f).SolidCylinder(Metal.Shade(0.8f)));
            // The radius of 0.6 leaves a little room round the cap, which is 1 m across.
            scene.Prop(props, vent, Footprint.Round(x, z, 0.6f));
        }
        for (int i = 0; i < 10; i++)
        {
            // Ten lamps from x -60 to 59.7 stand at z 60, in the gap between the lift room's back
            // at z 58 and the parapet.
            float lx = -60 + i * 13.3f;
            // The footprint returned with the lamp is dropped and a circle of radius 0.4 is
            // registered in its place.
            scene.Prop(props, Parts.Lamp($"RoofLamp{i + 1}", lx, 60, 2.5f).Item1, Footprint.Round(lx, 60, 0.4f));
        }

        // The city: towers round the block, their lit windows warm against the dusk.
        var city = scene.Group("City");
        int t = 0;
        // Seven towers on each of four sides make 28. They join the group as plain children, with
        // no footprint given to the builder.
        for (int side = 0; side < 4; side++)
            for (int i = -3; i <= 3; i++)
            {
                // Towers stand 40 apart, shifted by up to 5 along their side and set 110 to 170
                // out. Even the nearest and widest, 34 across, keeps its wall at 93, well clear of
                // the roof's edge at 64.
                float along = i * 40 + (float)(random.NextDouble() * 10 - 5), off = 110 + (float)random.NextDouble() * 60;
                float height = 50 + (float)random.NextDouble() * 90, w = 22 + (float)random.NextDouble() * 12;
                var (x, z) = side switch { 0 => (along, off), 1 => (along, -off), 2 => (off, along), _ => (-off, along) };
                // The height is measured from the street at y -80, so 50 to 140 puts the top
                // between y -30 and 60, some below the roof and some far above it. The colour is
                // drawn before Tower starts drawing its windows, so swapping those steps changes
                // the city.
                city.Child(Tower($"Tower{++t:00}", x, z, w, height - 80, Towers[random.Next(Towers.Length)], random));
            }
        AddFurniture(scene);
        return scene;
    }

    // What a roof people work on has: a safety rail on the parapet, yellow lines along the robot's
    // and the cart's lanes, and in the roof garden benches among the planters and bins; drawn only.
    private static void AddFurniture(SceneBuilder scene)
    {
        var lanes = new List<(float, float, float, float)>();
        // The lines lie 1.6 outside the robot's tracks at x 14 and 16 and run 2 m past its turns
        // at z -40 and 40. The cart's lines also run 2 m past its turns.
        foreach (float x in new[] { 12.4f, 17.6f }) lanes.Add((x, 0, 0.18f, 84));
        foreach (float z in new[] { -3.2f, 3.2f }) lanes.Add((0, z, 92, 0.18f));
        scene.AddGround(ParkScene.Drawn("LaneLines", Paint, lanes.ToArray()));

        Furniture.AddPrefabs(scene);
        var group = scene.Group(Furniture.Group);
        var rail = new Rgba(0.72f, 0.72f, 0.7f);
        // The rails start at y 1.2, the top of the parapet, and 62.7 lies within its thickness. A
        // piece of 15.6 is four post spacings of 3.9, so change those two values together.
        foreach (var (name, x1, z1, x2, z2) in new[] { ("RailNorth", -62.5f, 62.7f, 62.5f, 62.7f), ("RailSouth", -62.5f, -62.7f, 62.5f, -62.7f), ("RailEast", 62.7f, -62.5f, 62.7f, 62.5f), ("RailWest", -62.7f, -62.5f, -62.7f, 62.5f) })
            Furniture.Railing(scene, group, name, x1, z1, x2, z2, rail, height: 0.9f, piece: 15.6f, y: 1.2f, postEvery: 3.9f);
        int n = 0;
        foreach (var (x, z, yaw) in new[] { (-49f, -24f, 180f), (-37f, -24f, 180f), (-25f, -40f, 270f), (-25f, -50f, 270f) })
        {
            Furniture.Place(scene, group, "StreetBench", $"Bench{++n}", x, z, yaw);
            float a = yaw * MathF.PI / 180f;
            // Every second bench gets a bin, 1.5 to its side by the same turn as in the park:
            // Bench2, facing 180, has Bin2 at x -38.5, and Bench4, facing 270, has Bin4 at z
            // -48.5.
            if (n % 2 == 0) Furniture.Place(scene, group, "LitterBin", $"Bin{n}", x + 1.5f * MathF.Cos(a), z - 1.5f * MathF.Sin(a), radius: 0.4f);
        }
    }

    /// <summary>
    /// Builds a tower around y 0, not around its foot: the body runs from -80 up to top, and its
    /// centre is halfway between. Each window band takes one draw from the shared random, so a
    /// taller tower uses more draws and shifts the towers after it.
    /// </summary>
    private static Obj Tower(string name, float x, float z, float width, float top, Rgba body, Random random)
    {
        var o = new Obj(name).At(x, 0, z)
            .Child(new Obj("Body").At(0, (top - 80) / 2, 0).Scale(width, top + 80, width).Shape("Box", body));
        // Bands of windows on every face, some lit, some dark.
        for (int f = 0; f < 4; f++)
        {
            // Faces 0 and 1 look along z and 2 and 3 along x, with the even one on the positive
            // side. Bands are 0.1 thick and centred 0.05 outside the wall, so they sit on its
            // surface and are not hidden in it.
            bool alongX = f < 2;
            float sign = f % 2 == 0 ? 1 : -1, face = width / 2 + 0.05f;
            // Bands start 4 below the top and repeat every 7 down to y -40; lower floors get none.
            // A top of 60 gives fourteen bands a face, a top of -30 just one.
            for (float y = top - 4; y > -40; y -= 7)
            {
                bool lit = random.NextDouble() < 0.55;
                // The face number and the distance below the top keep the band names apart within
                // a tower.
                var band = new Obj($"Windows{f}{(int)(top - y):000}").At(alongX ? 0 : sign * face, y, alongX ? sign * face : 0)
                    .Scale(alongX ? width - 3 : 0.1f, 2.2f, alongX ? 0.1f : width - 3);
                o.Child(lit ? band.Shape("Box", Lit, 0.9f) : band.Shape("Box", Dark));
            }
        }
        return o;
    }

    /// <summary>
    /// The legs fill y 0 to 2, the tank 2 to 7 and the lid 7 to 7.8, so changing one height means
    /// moving what rests on it.
    /// </summary>
    private static Obj WaterTank(string name, float x, float z)
    {
        var o = new Obj(name).Tag("Building").At(x, 0, z)
            .Child(new Obj("Tank").At(0, 4.5f, 0).Scale(6.5f, 5, 6.5f).SolidCylinder(Decking.Shade(0.9f)).Material("Wood"))
            .Child(new Obj("Lid").At(0, 7.4f, 0).Scale(7f, 0.8f, 7f).SolidCylinder(Metal));
        int n = 0;
        foreach (var (lx, lz) in new[] { (-2.4f, -2.4f), (2.4f, -2.4f), (-2.4f, 2.4f), (2.4f, 2.4f) })
            o.Child(new Obj($"Leg{++n}").At(lx, 1, lz).Scale(0.3f, 2, 0.3f).SolidBox(Metal));
        return o;
    }

    private static Obj Chimney(string name, float x, float z) =>
        new Obj(name).Tag("Building").At(x, 0, z)
            .Child(new Obj("Stack").At(0, 3, 0).Scale(2.6f, 6, 2.6f).SolidBox(Brick))
            .Child(new Obj("Pots").At(0, 6.4f, 0).Scale(1.2f, 0.8f, 1.2f).SolidCylinder(new Rgba(0.7f, 0.4f, 0.3f)));

    /// <summary>
    /// Units 1.8 deep at z -2, 0 and 2 leave gaps of 0.2 and cover 5.8 of the 6 m footprint. Each
    /// fan is a child of its unit, not of the row, so its offset counts from that unit.
    /// </summary>
    private static Obj AirCon(string name, float x, float z)
    {
        var o = new Obj(name).At(x, 0, z);
        for (int i = 0; i < 3; i++)
            o.Child(new Obj($"Unit{i + 1}").At(0, 0.75f, -2 + i * 2).Scale(1.2f, 1.5f, 1.8f).SolidBox(Metal.Shade(1.2f))
                .Child(new Obj("Fan").At(0.51f, 0.1f, 0).Scale(0.02f, 0.6f, 0.6f).Shape("Cylinder", Dark)));
        return o;
    }

    /// <summary>
    /// The pane is an upright window turned 90 degrees about x to lie flat, so its 3.6 height runs
    /// along z. At y 0.85 and 0.1 thick it rests on the curb's top at 0.8.
    /// </summary>
    private static Obj Skylight(string name, float x, float z) =>
        new Obj(name).At(x, 0, z)
            .Child(new Obj("Curb").At(0, 0.4f, 0).Scale(6, 0.8f, 4).SolidBox(Metal))
            .Child(Obj.Use("Window", "Glass").At(0, 0.85f, 0).Rot(90, 0, 0).Scale(5.6f, 3.6f, 0.1f));
}
