/*
 * Assembles a complete level in memory: Build creates a SceneBuilder, fills it with ground,
 * traffic, buildings, obstacles, shots and pines, hands it to AddFurniture for the extras and
 * returns it. The helpers for chalets, church, snowmen, woodpile and pines each return an object
 * tree standing at y 0, which Build adds together with a footprint. The Chalets table is read
 * twice, for the houses and for their fences, and both loops count from 1, so the numbers in the
 * names agree. Build alone draws random numbers, from one seeded generator. North is +Z and east
 * is +X.
 */
using System.Numerics;

namespace Pondrix.SceneGen.Places;

/// <summary>
/// Snow1: a mountain village on a bright winter morning. Snow lies everywhere; a frozen pond with
/// skaters' marks fills the middle, chalets with steep roofs and a church with its tower stand round
/// it, pines climb the slopes behind, and the snowplough and a horse sleigh keep to their rounds.
/// </summary>
public static class SnowScene
{
    private static readonly Rgba Snow = new(0.92f, 0.94f, 0.97f), Ice = new(0.72f, 0.86f, 0.94f), Trodden = new(0.82f, 0.83f, 0.86f);
    private static readonly Rgba Timber = new(0.48f, 0.3f, 0.18f), Plaster = new(0.93f, 0.9f, 0.84f), Stone = new(0.6f, 0.6f, 0.62f);
    /// <summary>
    /// RoofSnow also colours the snowmen, window sills, fence caps and pine tops, so a change here
    /// shows well beyond the roofs.
    /// </summary>
    private static readonly Rgba RoofSnow = new(0.96f, 0.97f, 1f), Pine = new(0.12f, 0.32f, 0.22f), Bark = new(0.35f, 0.24f, 0.16f);
    private static readonly Rgba[] Shutters = { new(0.7f, 0.15f, 0.15f), new(0.15f, 0.4f, 0.25f), new(0.2f, 0.3f, 0.6f) };

    // Where the chalets stand and the way each faces.
    private static readonly (float X, float Z, float Yaw)[] Chalets =
        [(-56f, 40f, 135f), (-64f, 8f, 90f), (-60f, -48f, 45f), (-24f, -52f, 0f), (20f, -54f, 0f), (58f, -46f, 315f), (64f, 0f, 270f), (56f, 42f, 225f), (-28f, 56f, 180f), (30f, 58f, 180f)];

    /// <summary>
    /// The order of the random draws matters here: two for each chalet, then three for each pine.
    /// Adding a chalet or another draw before the pines moves every pine.
    /// </summary>
    public static SceneBuilder Build()
    {
        // The text is a literal that nothing below feeds. A change to the pond's 40 by 24 m, for
        // example, has to be carried into the x -20 to 20 and z -12 to 12 written here.
        var scene = new SceneBuilder("Snow1", "SN",
            "Snow1, the winter village. Snow at y 0; the frozen pond (x -20 to 20, z -12 to 12, ice at y 0) in the\n" +
            "middle; chalets round it (fronts facing the pond at about 50 m), the church (0, 62) with its tower,\n" +
            "pines on the slopes beyond 70 m. The snowplough runs the village street (z -32 to -30), the sleigh\n" +
            "circles the pond (x ±26, z ±18). Point SNnn aims at board Tnn: SN01-SN05 at 15-25 m, SN06-SN11 at\n" +
            "25-40 m, SN12-SN16 at 40-60 m.",
            new Sky(new Rgba(0.7f, 0.8f, 0.9f), new Vector3(-0.3f, -0.7f, 0.65f), new Vector3(1f, 0.97f, 0.92f),
                new Vector3(0.55f, 0.6f, 0.7f), new Vector3(0.42f, 0.6f, 0.85f), new Vector3(0.88f, 0.92f, 0.96f), 90, 420));

        // The box is 2 m thick and centred at y -1, which puts its top at y 0, the level all else
        // stands on. It reaches 100 m each way, past the farthest pines.
        scene.AddGround(new Obj("Snowfield").Tag("Ground").At(0, -1, 0).Scale(200, 2, 200).SolidBox(Snow).Material("Plain"));
        // The ice is a film from y 0.003 to 0.013, lifted a little so that it does not share a
        // plane with the snow. It is drawn only; the solid surface under it is the snowfield.
        scene.AddGround(new Obj("Pond").At(0, 0.008f, 0).Scale(40, 0.01f, 24).Shape("Box", Ice).Material("Plain"));
        // Each tuple is centre x, centre z, size in x, size in z. The marks must stay on the ice:
        // the last one covers z 1.5 to 10.5, within the pond's 12.
        scene.AddGround(ParkScene.Drawn("SkateMarks", Ice.Shade(1.1f), (-6, 3, 14, 0.12f), (5, -4, 16, 0.12f), (0, 6, 0.12f, 9)));
        // The street covers z -34 to -28, so the 2.2 m wide plough on its lines at z -30 and -32
        // keeps within it (z -33.1 to -28.9). The other two strips are the west and east lanes.
        scene.AddGround(ParkScene.Drawn("Street", Trodden, (0, -31, 180, 6), (-40, 20, 5, 80), (44, 14, 5, 60)));

        // The route goes out along z -30 and comes back along z -32. Its last argument must match
        // the name given to the car template added next.
        scene.Traffic("PloughRun", new[] { new Vector3(-80, 0, -30), new Vector3(80, 0, -30), new Vector3(80, 0, -32), new Vector3(-80, 0, -32) }, 4f, "Plough");
        scene.AddTemplate(Parts.Car("Plough", new Rgba(0.95f, 0.6f, 0.1f), length: 5f, width: 2.2f, height: 1.4f, cabinHeight: 0.9f));
        // The loop lies 6 m outside the pond's edge on every side. It passes between the two
        // snowmen: with half its 1.6 m width the sleigh reaches from x 25.2 to 26.8, beyond the
        // east snowman's 23.1 and short of the west one's -28.9.
        scene.Traffic("SleighRound", new[] { new Vector3(-26, 0, -18), new Vector3(26, 0, -18), new Vector3(26, 0, 18), new Vector3(-26, 0, 18) }, 3f, "Sleigh");
        scene.AddTemplate(Parts.Car("Sleigh", new Rgba(0.7f, 0.12f, 0.12f), length: 3.4f, width: 1.6f, height: 0.8f, cabinHeight: 0.5f));

        var village = scene.Group("Village");
        // The fixed seed makes the same sizes and places come out at each run, so the hand-set
        // shots meet the same village.
        var random = new Random(31);
        int c = 0;
        foreach (var (x, z, yaw) in Chalets)
        {
            // Width falls from 10 up to 13 m and height from 5 up to 7 m. Chalet needs a height
            // above 2.4 m, and AddFurniture assumes a width of 11.5, so keep those in mind when
            // changing the ranges.
            float w = 10 + (float)random.NextDouble() * 3, h = 5 + (float)random.NextDouble() * 2;
            // The count goes up inside the name, before the shutter colour is picked: Chalet01
            // takes Shutters[1] and Chalet03 wraps round to Shutters[0]. A round footprint needs
            // no turning with the yaw; a width of 10 gives a radius of 6.2.
            scene.Solid(village, Chalet($"Chalet{++c:00}", x, z, yaw, w, h, Shutters[c % Shutters.Length]), Footprint.Round(x, z, w * 0.62f), "a chalet");
        }
        scene.Solid(village, Church(0, 66), Footprint.Box(0, 66, 14, 22), "the church");
        // Snowmen the children built on the ice's edge and a woodpile by the street: bend round them or lob over.
        scene.Obstacle(village, Snowman("SnowmanEast", 22, 7.4f), Footprint.Round(22, 7.4f, 1.1f), "the snowman", 7);
        // The closing number is that of the shot the obstacle stands on. Shot 9 goes from (-12,
        // -10) to (-44, 4) and at x -30 has reached z -2.1, almost through the snowman's centre;
        // move one and the other must follow.
        scene.Obstacle(village, Snowman("SnowmanWest", -30, -2), Footprint.Round(-30, -2, 1.1f), "the snowman", 9);
        // Shot 13 runs straight down x 0 from z -10 to -56, so it meets the pile 38 m out, 8 m
        // before its aim.
        scene.Obstacle(village, Woodpile("Woodpile", 0, -48), Footprint.Box(0, -48, 6, 1.6f), "the woodpile", 13);

        // The arguments are the shot's number, its start x and z, and its aim x and z. Shots 1 to
        // 5 must measure 15 to 25 m: this one covers 2 m in x and 18 in z, about 18.1 m.
        scene.Shoot(1, -8, -8, -10, 10, "north: across the ice");
        scene.Shoot(2, 8, -22, 8, -4, "north: across the sleigh's track onto the ice");
        scene.Shoot(3, -16, 26, -34, 34, "north-west: towards a chalet");
        scene.Shoot(4, 36, 24, 36, 44, "north: up the east lane");
        scene.Shoot(5, -36, -14, -46, -26, "south-west: across the street");
        // From here to shot 11 the band is 25 to 40 m; 30 m west and 10 north make about 31.6.
        scene.Shoot(6, 16, 30, -14, 40, "west: along the church square");
        scene.Shoot(7, 8, 14, 38, 0, "east: round the snowman");
        scene.Shoot(8, -20, -40, 12, -44, "east: along the street, the plough behind");
        scene.Shoot(9, -12, -10, -44, 4, "west: off the ice past the snowman");
        scene.Shoot(10, 44, -14, 40, -44, "south: across the street");
        scene.Shoot(11, -50, -22, -48, 12, "north: up the west lane");
        // The last five shots belong to the 40 to 60 m band; 52 m by 14 makes about 53.9.
        scene.Shoot(12, -40, 30, 12, 16, "east: the width of the pond");
        scene.Shoot(13, 0, -10, 0, -56, "south: over the ice, the street and the woodpile");
        scene.Shoot(14, 48, 28, 2, 6, "south-west: across the sleigh's round onto the ice");
        scene.Shoot(15, -42, -46, -4, -20, "north-east: across the street and the sleigh's track");
        scene.Shoot(16, 30, -40, -2, 4, "north-west: from the street to the ice");

        var props = scene.Group("Props");
        int p = 0;
        for (int i = 0; i < 60; i++)
        {
            // Angle, distance and height are drawn in that order for each pine; swapping them
            // gives a different wood from the same seed.
            double a = random.NextDouble() * Math.PI * 2;
            // The ring runs from 72 up to 96 m, so even with its 2.4 m footprint a pine stays
            // within the snowfield's 100 m edge.
            float r = 72 + (float)random.NextDouble() * 24;
            float x = r * (float)Math.Cos(a), z = r * (float)Math.Sin(a);
            var tree = PineTree($"Pine{++p:00}", x, z, 7 + (float)random.NextDouble() * 5);
            scene.Prop(props, tree, Footprint.Round(x, z, 2.4f));
        }
        // The furniture takes no random numbers, so changes there leave chalets and pines where
        // they are.
        AddFurniture(scene, village);
        return scene;
    }

    // The street's lamps (drawn only) clear of the plough, benches looking over the ice clear of the
    // sleigh, snow-capped fences before the chalets with a gap at the gate, and sledges and small
    // snowmen in the yards.
    private static void AddFurniture(SceneBuilder scene, Obj village)
    {
        Furniture.AddPrefabs(scene);
        var group = scene.Group(Furniture.Group);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen lamps 9.2 m apart run from x -60 to 59.6. At z -36.6 they stand 2.6 m
            // outside the street's edge.
            float x = -60 + i * 9.2f;
            var (lamp, area) = Parts.Lamp($"Lamp{i + 1:00}", x, -36.6f, 4f, solid: false);
            scene.Prop(group, lamp, area);
        }
        int n = 0;
        // The two benches north of the ice are turned half round and the two to the south are not,
        // so the pairs face each other. At z 24 and -24.5 they are over 5 m from the sleigh's
        // outer side.
        foreach (var (x, z) in new[] { (-24f, 24f), (24f, 24f), (-24f, -24.5f), (24f, -24.5f) })
            Furniture.Place(scene, group, "StreetBench", $"Bench{++n}", x, z, z > 0 ? 180 : 0);
        var fence = Timber.Shade(0.9f);
        int c = 0;
        foreach (var (x, z, yaw) in Chalets)
        {
            c++;
            // The true width was drawn in Build and is not known here, so 11.5, the middle of its
            // range, serves for each chalet. Then ahead is 4.6 m of half depth plus 4 m, or 8.6;
            // real half depths of 4 to 5.2 leave 3.4 to 4.6 m between front wall and fence.
            float a = yaw * MathF.PI / 180f, w = 11.5f, ahead = w * 0.4f + 4f;
            // Chalet-local (lx, lz) to the village's ground; the chalet's front looks along its local −Z.
            (float, float) At(float lx, float lz) => (x + lx * MathF.Cos(a) + lz * MathF.Sin(a), z - lx * MathF.Sin(a) + lz * MathF.Cos(a));
            // For Chalet02 at (-64, 8) with yaw 90, a local (0, -8.6) lands at (-72.6, 8), on the
            // side away from the pond. The four points make two runs of 5.45 m with a 2.6 m gate
            // between them, in line with the door.
            var (l1x, l1z) = At(-w / 2 - 1, -ahead);
            var (l2x, l2z) = At(-1.3f, -ahead);
            var (r1x, r1z) = At(1.3f, -ahead);
            var (r2x, r2z) = At(w / 2 + 1, -ahead);
            Furniture.Railing(scene, group, $"Fence{c:00}L", l1x, l1z, l2x, l2z, fence, height: 0.9f, piece: 6f, cap: RoofSnow, postEvery: 1.2f);
            Furniture.Railing(scene, group, $"Fence{c:00}R", r1x, r1z, r2x, r2z, fence, height: 0.9f, piece: 6f, cap: RoofSnow, postEvery: 1.2f);
            // The sledge lies 1.6 m inside the right-hand fence; the little snowman below goes to
            // the left, so chalets 3 and 9, which get both, keep them apart.
            var (sx, sz) = At(w / 2 - 0.5f, -ahead + 1.6f);
            // Odd chalets get a sledge: 1, 3, 5, 7 and 9.
            if (c % 2 == 1) Furniture.Place(scene, group, "Sledge", $"Sledge{c:00}", sx, sz, yaw + 70, radius: 0.8f);
            var (mx, mz) = At(-w / 2 + 1.5f, -ahead + 1.8f);
            // Every third chalet gets a snowman: 3, 6 and 9.
            if (c % 3 == 0) Furniture.Place(scene, group, "LittleSnowman", $"LittleSnowman{c:00}", mx, mz, yaw + 180, radius: 0.6f);
        }
    }

    /// <summary>
    /// A chalet whose front faces its yaw: stone base, timber upper floor, a steep roof of two slopes
    /// under snow with timber eaves and gables, framed and shuttered windows with snowy sills, a door
    /// under a little canopy and a chimney with a cap of snow. The base, upper floor, roof, balcony,
    /// chimney and panes are solid as before; every detail added to them is drawn only.
    /// </summary>
    private static Obj Chalet(string name, float x, float z, float yaw, float width, float height, Rgba shutter)
    {
        float depth = width * 0.8f;
        // The base fills y 0 to 2.4 and the upper floor the rest up to height. A height of 2.4 or
        // less would give the upper box no size or a negative one.
        var o = new Obj(name).Tag("Building").At(x, 0, z).Turn(yaw)
            .Child(new Obj("Base").At(0, 1.2f, 0).Scale(width, 2.4f, depth).SolidBox(Stone))
            .Child(new Obj("Upper").At(0, 2.4f + (height - 2.4f) / 2, 0).Scale(width, height - 2.4f, depth).SolidBox(Timber).Material("Wood"));
        // Tilted by 32 degrees, a slab 0.58 of the width long covers about 0.49 of it across and
        // rises about 0.31. Centred at 0.24 of the width, the two slabs just meet over the middle,
        // with their lower ends at the wall tops. Length, angle and centre must change together.
        float slope = width * 0.58f;
        o.Child(new Obj("RoofLeft").At(-width * 0.24f, height + width * 0.16f, 0).Rot(0, 0, 32).Scale(slope, 0.5f, depth + 1.6f).SolidBox(RoofSnow))
            .Child(new Obj("RoofRight").At(width * 0.24f, height + width * 0.16f, 0).Rot(0, 0, -32).Scale(slope, 0.5f, depth + 1.6f).SolidBox(RoofSnow))
            .Child(new Obj("Balcony").At(0, 3, -depth / 2 - 0.6f).Scale(width * 0.8f, 0.2f, 1.2f).SolidBox(Timber.Shade(0.8f)))
            .Child(new Obj("Rail").At(0, 3.5f, -depth / 2 - 1.15f).Scale(width * 0.8f, 0.8f, 0.1f).Shape("Box", Timber.Shade(0.7f)))
            .Child(new Obj("Door").At(0, 1, -depth / 2 - 0.04f).Scale(1.2f, 2, 0.08f).Shape("Box", Timber.Shade(0.6f)));
        // The timber under the snow shows along the eaves; the gables close the ends under the slopes:
        // one box turned on its edge inside a squashed parent makes the triangle (its lower half is
        // inside the walls).
        foreach (float side in new[] { -1f, 1f })
            o.Child(new Obj(side < 0 ? "EavesLeft" : "EavesRight").At(side * (width * 0.24f - 0.16f), height + width * 0.16f - 0.27f, 0).Rot(0, 0, -side * 32)
                .Scale(slope + 0.1f, 0.16f, depth + 1.7f).Shape("Box", Timber.Shade(0.55f)).Material("Wood"));
        // A square of side 0.7071 stood on its corner is 1 across, so the parent's scale stretches
        // it to the full width and to 0.31 of the width above the walls, where the roof slabs
        // meet. The 0.02 taken off keeps its faces 1 cm behind the walls' faces.
        o.Child(new Obj("Gables").At(0, height, 0).Scale(width - 0.02f, width * 0.62f, depth - 0.02f)
            .Child(new Obj("Gable").Rot(0, 0, 45).Scale(0.7071f, 0.7071f, 1f).Shape("Box", Timber.Shade(0.85f)).Material("Wood")));
        o.Child(new Obj("DoorCanopy").At(0, 2.25f, -depth / 2 - 0.45f).Rot(-15, 0, 0).Scale(1.9f, 0.1f, 0.9f).Shape("Box", RoofSnow).Material("Plain"));
        for (int i = 0; i < 2; i++)
        {
            // The parts are layered outwards from the wall: the frame ends 6 cm out, the window 11
            // cm and the mullion 13.5 cm. A part moved back would vanish behind its neighbour.
            float wx = (i == 0 ? -1 : 1) * width * 0.28f, wy = height - 1.4f, front = -depth / 2;
            o.Child(Obj.Use("Window", $"Window{i + 1}").At(wx, wy, front - 0.06f).Scale(1.2f, 1.2f, 0.1f))
                .Child(new Obj($"Frame{i + 1}").At(wx, wy, front - 0.03f).Scale(1.5f, 1.5f, 0.06f).Shape("Box", Plaster).Material("Plain"))
                .Child(new Obj($"Mullion{i + 1}").At(wx, wy, front - 0.12f).Scale(0.07f, 1.2f, 0.03f).Shape("Box", Plaster).Material("Plain"))
                .Child(new Obj($"Shutter{i + 1}").At(wx - 0.95f, wy, front - 0.06f).Scale(0.5f, 1.3f, 0.06f).Shape("Box", shutter))
                .Child(new Obj($"ShutterRight{i + 1}").At(wx + 0.95f, wy, front - 0.06f).Scale(0.5f, 1.3f, 0.06f).Shape("Box", shutter))
                .Child(new Obj($"Sill{i + 1}").At(wx, height - 2.1f, front - 0.15f).Scale(1.4f, 0.12f, 0.3f).Shape("Box", RoofSnow));
        }
        // The back, towards the pond, keeps its shutters closed for the winter: no glass to break there.
        for (int i = 0; i < 2; i++)
        {
            float wx = (i == 0 ? -1 : 1) * width * 0.28f, wy = height - 1.4f, back = depth / 2;
            // The two closed shutters are one box; the thin dark strip, 1.5 cm proud of it, makes
            // it read as a pair.
            o.Child(new Obj($"BackFrame{i + 1}").At(wx, wy, back + 0.03f).Scale(1.5f, 1.5f, 0.06f).Shape("Box", Plaster).Material("Plain"))
                .Child(new Obj($"BackShutters{i + 1}").At(wx, wy, back + 0.07f).Scale(1.24f, 1.3f, 0.05f).Shape("Box", shutter).Material("Wood"))
                .Child(new Obj($"BackShutterGap{i + 1}").At(wx, wy, back + 0.1f).Scale(0.04f, 1.3f, 0.02f).Shape("Box", shutter.Shade(0.5f)).Material("Plain"))
                .Child(new Obj($"BackSill{i + 1}").At(wx, height - 2.1f, back + 0.15f).Scale(1.4f, 0.12f, 0.3f).Shape("Box", RoofSnow).Material("Plain"));
        }
        // The base's small windows either side of the door.
        for (int i = 0; i < 2; i++)
        {
            float wx = (i == 0 ? -1 : 1) * width * 0.3f;
            // These panes are plain dark boxes, drawn only, unlike the upper windows made from the
            // shared Window; the solid base behind them is what stops a ball.
            o.Child(new Obj($"LowFrame{i + 1}").At(wx, 1.4f, -depth / 2 - 0.03f).Scale(1.1f, 0.9f, 0.06f).Shape("Box", Plaster).Material("Plain"))
                .Child(new Obj($"LowPane{i + 1}").At(wx, 1.4f, -depth / 2 - 0.065f).Scale(0.85f, 0.65f, 0.02f).Shape("Box", new Rgba(0.16f, 0.2f, 0.26f)).Material("Plain"));
        }
        // The cap's underside sits 1 cm below the chimney's top, so no gap shows between them.
        o.Child(new Obj("Chimney").At(width * 0.25f, height + width * 0.35f, depth * 0.2f).Scale(0.8f, 2, 0.8f).SolidBox(Stone.Shade(0.8f)))
            .Child(new Obj("ChimneyCap").At(width * 0.25f, height + width * 0.35f + 1.1f, depth * 0.2f).Scale(1f, 0.22f, 1f).Shape("Box", RoofSnow).Material("Plain"));
        return o;
    }

    /// <summary>
    /// The tower's front is at local z -10.5, which is z 55.5 in the village, facing the pond. The
    /// door and clock are set just outside that wall to be seen, and the spire starts at y 18,
    /// where the tower ends.
    /// </summary>
    private static Obj Church(float x, float z) =>
        new Obj("Church").Tag("Building").At(x, 0, z)
            .Child(new Obj("Nave").At(0, 4, 2).Scale(12, 8, 18).SolidBox(Plaster))
            .Child(new Obj("NaveRoof").At(0, 8.4f, 2).Scale(12.6f, 0.8f, 18.6f).SolidBox(RoofSnow))
            .Child(new Obj("Tower").At(0, 9, -8).Scale(5, 18, 5).SolidBox(Plaster))
            .Child(new Obj("Spire").At(0, 20.5f, -8).Scale(3.4f, 5, 3.4f).SolidCylinder(new Rgba(0.3f, 0.45f, 0.35f)))
            .Child(new Obj("Clock").At(0, 14, -10.56f).Scale(2.4f, 2.4f, 0.1f).Shape("Cylinder", new Rgba(0.95f, 0.85f, 0.4f)))
            .Child(new Obj("Door").At(0, 1.6f, -10.54f).Scale(2, 3.2f, 0.08f).Shape("Box", Timber.Shade(0.6f)));

    /// <summary>
    /// The balls overlap so that no gap opens between them, and the lowest sinks 10 cm into the
    /// snow. They are solid up to 2.85 m; the hat, which reaches 3.15 m, and the nose are drawn
    /// only.
    /// </summary>
    private static Obj Snowman(string name, float x, float z) =>
        new Obj(name).At(x, 0, z)
            .Child(new Obj("Base").At(0, 0.7f, 0).Scale(1.6f).SolidSphere(RoofSnow))
            .Child(new Obj("Body").At(0, 1.75f, 0).Scale(1.1f).SolidSphere(RoofSnow))
            .Child(new Obj("Head").At(0, 2.5f, 0).Scale(0.7f).SolidSphere(RoofSnow))
            .Child(new Obj("Hat").At(0, 2.95f, 0).Scale(0.5f, 0.4f, 0.5f).Shape("Cylinder", new Rgba(0.1f, 0.1f, 0.12f)))
            .Child(new Obj("Nose").At(0, 2.5f, -0.38f).Scale(0.1f, 0.1f, 0.3f).Shape("Box", new Rgba(0.95f, 0.5f, 0.1f)));

    private static Obj Woodpile(string name, float x, float z)
    {
        var o = new Obj(name).At(x, 0, z);
        // Rows shorten by 0.8 m and rise by 0.5 m: 6, 5.2 and 4.4 m long, with the solid top at
        // 1.55 m.
        for (int row = 0; row < 3; row++)
            o.Child(new Obj($"Logs{row + 1}").At(0, 0.3f + row * 0.5f, 0).Scale(6 - row * 0.8f, 0.5f, 1.4f).SolidBox(Timber.Shade(1.1f - row * 0.1f)));
        // Child gives back the object it is called on, so this returns the whole pile and not the
        // cap.
        return o.Child(new Obj("SnowCap").At(0, 1.6f, 0).Scale(4.6f, 0.2f, 1.5f).Shape("Box", RoofSnow));
    }

    private static Obj PineTree(string name, float x, float z, float height)
    {
        // Only this 0.5 m trunk is solid, up to 0.4 of the height; the tiers above are drawn only
        // and stop nothing.
        var o = new Obj(name).At(x, 0, z)
            .Child(new Obj("Trunk").At(0, height * 0.2f, 0).Scale(0.5f, height * 0.4f, 0.5f).SolidCylinder(Bark));
        // Tiers that narrow upwards stand in for a cone; the top tier carries snow.
        for (int t = 0; t < 3; t++)
        {
            // At a height of 10 the radii are 3.6, 2.6 and 1.6 m, and other heights scale them in
            // proportion. The tiers' centres are 2 m apart and each is 2.8 m high, so neighbours
            // overlap by 0.8 m and no gap shows.
            float s = (3.6f - t * 1f) * height / 10f;
            o.Child(new Obj($"Tier{t + 1}").At(0, height * (0.35f + t * 0.2f), 0).Scale(s * 2, height * 0.28f, s * 2).Shape("Sphere", t == 2 ? Pine.Shade(1.3f) : Pine));
        }
        return o.Child(new Obj("SnowTop").At(0, height * 0.83f, 0).Scale(0.8f * height / 10f).Shape("Sphere", RoofSnow));
    }
}
