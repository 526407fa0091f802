using System.Numerics;

namespace Pondrix.SceneGen.Places;

/// <summary>
/// Stadium1: a football ground on a match-day evening under its floodlights. The striped pitch
/// with its goals lies in the middle, a running track round it, stands of coloured seats under
/// roofs on all four sides and a floodlight mast at each corner; the groundsman's mower and the
/// line-marking cart work the grass.
/// </summary>
public static class StadiumScene
{
    private static readonly Rgba Turf = new(0.25f, 0.55f, 0.22f), TurfLight = new(0.3f, 0.62f, 0.26f), Chalk = new(0.96f, 0.96f, 0.94f);
    private static readonly Rgba Track = new(0.72f, 0.33f, 0.24f), Concrete = new(0.62f, 0.62f, 0.64f), Steel = new(0.35f, 0.37f, 0.42f);
    private static readonly Rgba[] Seats = { new(0.15f, 0.3f, 0.75f), new(0.85f, 0.15f, 0.15f), new(0.95f, 0.8f, 0.15f), new(0.92f, 0.92f, 0.92f) };

    public static SceneBuilder Build()
    {
        var scene = new SceneBuilder("Stadium1", "SD",
            "Stadium1, the football ground. Turf at y 0; the pitch (x -52 to 52, z -34 to 34) with goals at x -52\n" +
            "and 52, the running track round it to x ±60, z ±42; stands on all four sides (fronts at z ±46 and\n" +
            "x ±66) and a floodlight mast at each corner. The mower crosses the middle (z -6 to 6) and the\n" +
            "marking cart the south half (z -23 to -21). Point SDnn aims at board Tnn: SD01-SD05 at 15-25 m,\n" +
            "SD06-SD11 at 25-40 m, SD12-SD16 at 40-60 m.",
            new Sky(new Rgba(0.32f, 0.42f, 0.62f), new Vector3(0.35f, -0.8f, 0.48f), new Vector3(1f, 0.9f, 0.78f),
                new Vector3(0.4f, 0.44f, 0.52f), new Vector3(0.14f, 0.22f, 0.5f), new Vector3(0.62f, 0.66f, 0.78f), 110, 480));

        scene.AddGround(new Obj("Turf").Tag("Ground").At(0, -1, 0).Scale(180, 2, 150).SolidBox(Turf));
        var stripes = new List<(float, float, float, float)>();
        for (float x = -48; x <= 48; x += 16) stripes.Add((x, 0, 8, 68));
        scene.AddGround(ParkScene.Drawn("MownStripes", TurfLight, stripes.ToArray()));
        scene.AddGround(ParkScene.Drawn("RunningTrack", Track, (0, 39, 120, 6), (0, -39, 120, 6), (57, 0, 6, 84), (-57, 0, 6, 84)));
        scene.AddGround(ParkScene.Drawn("PitchLines", Chalk,
            (0, 34, 104, 0.15f), (0, -34, 104, 0.15f), (52, 0, 0.15f, 68), (-52, 0, 0.15f, 68), (0, 0, 0.15f, 68),
            (-44, 20, 16, 0.15f), (-44, -20, 16, 0.15f), (-36, 0, 0.15f, 40), (44, 20, 16, 0.15f), (44, -20, 16, 0.15f), (36, 0, 0.15f, 40)));
        scene.AddGround(new Obj("CentreSpot").At(0, 0.012f, 0).Scale(1.2f, 0.01f, 1.2f).Shape("Cylinder", Chalk));

        // The mower works to and fro across the middle of the pitch and the marking cart along the
        // south half: a shot across either waits for its moment.
        scene.Traffic("MowerRun", new[] { new Vector3(-34, 0, -5), new Vector3(34, 0, -5), new Vector3(34, 0, 5), new Vector3(-34, 0, 5) }, 2.5f, "Mower");
        scene.AddTemplate(Parts.Car("Mower", new Rgba(0.2f, 0.55f, 0.25f), length: 2.4f, width: 1.6f, height: 0.9f, cabinHeight: 0.5f));
        scene.Traffic("MarkingRound", new[] { new Vector3(-40, 0, -21), new Vector3(40, 0, -21), new Vector3(40, 0, -23), new Vector3(-40, 0, -23) }, 3f, "MarkingCart");
        scene.AddTemplate(Parts.Car("MarkingCart", new Rgba(0.95f, 0.95f, 0.92f), length: 2f, width: 1.2f, height: 0.8f, cabinHeight: 0.4f));

        var stands = scene.Group("Stands");
        scene.Solid(stands, Stand("NorthStand", 0, 54, 0, 108, Seats[0]), Footprint.Box(0, 54, 110, 16), "the north stand");
        scene.Solid(stands, Stand("SouthStand", 0, -54, 180, 108, Seats[1], scoreboard: true), Footprint.Box(0, -54, 110, 16), "the south stand");
        scene.Solid(stands, Stand("EastStand", 74, 0, 90, 80, Seats[2]), Footprint.Box(74, 0, 16, 82), "the east stand");
        scene.Solid(stands, Stand("WestStand", -74, 0, 270, 80, Seats[3]), Footprint.Box(-74, 0, 16, 82), "the west stand");
        int m = 0;
        foreach (var (x, z) in new[] { (-72f, -56f), (72f, -56f), (-72f, 56f), (72f, 56f) })
            scene.Solid(stands, Floodlight($"Floodlight{++m}", x, z), Footprint.Round(x, z, 2), "a floodlight mast");
        scene.Obstacle(stands, Goal("GoalWest", -53.5f, 0), Footprint.Box(-53.5f, 0, 3, 8), "the west goal", 6);
        scene.Obstacle(stands, Goal("GoalEast", 53.5f, 180), Footprint.Box(53.5f, 0, 3, 8), "the east goal", 11);
        // A wall of training dummies on the edge of the box: a free kick bends round it or lobs over.
        scene.Obstacle(stands, DummyWall("DummyWall", 30, 11), Footprint.Box(30, 11, 1, 4), "the dummy wall", 7);

        scene.Shoot(1, -8, -12, -14, -30, "south: towards the south stand");
        scene.Shoot(2, 20, 12, 38, 19, "east: the east penalty box");
        scene.Shoot(3, -20, 14, -36, 24, "north-west: the west box's corner");
        scene.Shoot(4, 28, -18, 46, -28, "south-east: the corner flag");
        scene.Shoot(5, -30, -18, -46, -10, "west: the west box");
        scene.Shoot(6, -20, 0, -52, 0, "west: into the west goal, the crossbar above", ty: 0f);
        scene.Shoot(7, 20, 20, 40, 4, "south-east: round the dummy wall");
        scene.Shoot(8, 44, -6, 44, 26, "north: along the east touchline's box");
        scene.Shoot(9, -42, 32, -10, 22, "east: along the north touchline");
        scene.Shoot(10, 14, -30, -18, -24, "west: along the south touchline");
        scene.Shoot(11, 22, -2, 52, 0, "east: into the east goal");
        scene.Shoot(12, -46, -30, 4, -36, "east: across the south half");
        scene.Shoot(13, 48, 32, 2, 14, "south-west: from the corner to the middle");
        scene.Shoot(14, 4, -14, -46, 14, "north-west: the length of the half across the mower's run");
        scene.Shoot(15, 50, -16, 12, 12, "north-west: across the mower's run");
        scene.Shoot(16, -4, -32, 8, 20, "north: the width of the pitch, the mower between");

        var props = scene.Group("Props");
        int c = 0;
        foreach (var (x, z) in new[] { (-52f, 34f), (52f, 34f), (-52f, -34f), (52f, -34f) })
            props.Child(new Obj($"CornerFlag{++c}").At(x, 0.75f, z).Scale(0.05f, 1.5f, 0.05f).Shape("Cylinder", Chalk)
                .Child(new Obj("Flag").At(4, 0.4f, 0).Scale(8, 0.2f, 0.1f).Shape("Box", Seats[1])));
        // Advertising boards round the track and the dugouts on the west touchline.
        for (float x = -48; x <= 48; x += 12)
        {
            scene.Prop(props, Parts.Block($"AdNorth{x + 100:000}", x, 43, 10, 1, 0.2f, Seats[(int)((x + 48) / 12) % Seats.Length]).Item1, Footprint.Box(x, 43, 10, 0.3f));
            scene.Prop(props, Parts.Block($"AdSouth{x + 100:000}", x, -43, 10, 1, 0.2f, Seats[(int)((x + 60) / 12) % Seats.Length]).Item1, Footprint.Box(x, -43, 10, 0.3f));
        }
        foreach (var z in new[] { -12f, 12f })
        {
            var dugout = new Obj($"Dugout{(z < 0 ? "South" : "North")}").At(-61, 0, z)
                .Child(new Obj("Shell").At(0, 1.1f, 0).Scale(2, 2.2f, 8).SolidBox(Steel))
                .Child(new Obj("Screen").At(0.9f, 1.3f, 0).Scale(0.1f, 1.2f, 7.6f).Shape("Box", PrefabSet.Glass));
            scene.Prop(props, dugout, Footprint.Box(-61, z, 2.4f, 8.4f));
        }
        AddFurniture(scene);
        return scene;
    }

    // A rail between the track and the stands all round, bins at the stands' corners and the
    // stewards' benches beside the dugouts; drawn only.
    private static void AddFurniture(SceneBuilder scene)
    {
        Furniture.AddPrefabs(scene);
        var group = scene.Group(Furniture.Group);
        foreach (float side in new[] { -1f, 1f })
        {
            Furniture.Railing(scene, group, side < 0 ? "TrackRailSouth" : "TrackRailNorth", -60f, side * 44.6f, 60f, side * 44.6f, Steel, height: 1.1f, piece: 12f, postEvery: 3f);
            Furniture.Railing(scene, group, side < 0 ? "TrackRailWest" : "TrackRailEast", side * 63.6f, -40f, side * 63.6f, 40f, Steel, height: 1.1f, piece: 10f, postEvery: 2.5f);
        }
        int n = 0;
        foreach (var (x, z) in new[] { (-61f, -44f), (61f, -44f), (-61f, 44f), (61f, 44f) })
            Furniture.Place(scene, group, "LitterBin", $"Bin{++n}", x, z, radius: 0.4f);
        foreach (float z in new[] { -20f, 20f })
            Furniture.Place(scene, group, "StreetBench", $"StewardBench{++n}", -62.5f, z, 90);
    }

    /// <summary>
    /// A stand facing the pitch (yaw 0 faces −Z): concrete tiers rising back under a roof on posts,
    /// three rows of seats on each tier in the stand's colour, each on its own step, in blocks with
    /// aisles between them where the steps are the stairs, a parapet with a rail along the front and,
    /// on one stand, the scoreboard under the roof. The tiers, back, roof and posts are solid as
    /// before; the seats, steps, rail and scoreboard are drawn only. The steps and seats rise up to
    /// 1.7 m over a tier's top, short of the next tier, where only a ball that missed its board by
    /// far ever lands: it meets the tier under them, as it always did.
    /// </summary>
    private static Obj Stand(string name, float x, float z, float yaw, float length, Rgba seats, bool scoreboard = false)
    {
        var o = new Obj(name).Tag("Building").At(x, 0, z).Turn(yaw);
        const int Tiers = 5;
        const float Aisle = 1.4f, SeatWidth = 0.5f, RowPitch = 2.6f / 3f;
        int blocks = (int)MathF.Round(length / 13.5f);
        float block = (length - 2f - (blocks - 1) * Aisle) / blocks;
        int seatsInBlock = (int)MathF.Round(block / SeatWidth);
        for (int tier = 0; tier < Tiers; tier++)
        {
            float depth = 14 - tier * 2.6f, height = 1.6f + tier * 1.8f, front = 7 - depth;
            o.Child(new Obj($"Tier{tier + 1}").At(0, height / 2, 7 - depth / 2).Scale(length, height, depth)
                .Shape("Box", Concrete).Material("Paving").Comp("BoxCollider"));
            // Each tier holds three rows, each a step above the one before; the steps run through the
            // aisles, where they are the stairs.
            for (int row = 0; row < 3; row++)
            {
                float rowZ = front + 0.475f + row * RowPitch, rowY = height + row * 0.6f;
                if (row > 0)
                {
                    float stepDepth = (tier == Tiers - 1 ? depth : 2.6f) - row * RowPitch;
                    o.Child(new Obj($"Step{tier + 1}{row}").At(0, height + row * 0.3f, front + row * RowPitch + stepDepth / 2).Scale(length, row * 0.6f, stepDepth)
                        .Shape("Box", Concrete.Shade(1.08f)).Material("Paving"));
                }
                for (int b = 0; b < blocks; b++)
                {
                    float bx = -length / 2 + 1f + block / 2 + b * (block + Aisle);
                    o.Child(new Obj($"SeatRow{tier + 1}{row + 1}-{b + 1}").At(bx, rowY + 0.25f, rowZ).Scale(block, 0.5f, 0.55f)
                        .Comp("ShapeRenderer", ("Shape", "Box"), ("Color", (row % 2 == 0 ? seats : seats.Shade(0.9f)).Json()), ("Texture", "Sprites/Scene/SeatRow"),
                            ("TextureTiling", new System.Text.Json.Nodes.JsonArray(seatsInBlock, 1))));
                }
            }
        }
        o.Child(new Obj("Parapet").At(0, 1.85f, -6.92f).Scale(length, 0.5f, 0.16f).Shape("Box", seats.Shade(0.7f)).Material("Plain"))
            .Child(new Obj("Railing").At(0, 2.7f, -6.92f).Scale(length, 0.07f, 0.07f).Shape("Box", Steel).Material("Plain"));
        for (float px = -length / 2 + 1; px <= length / 2 - 0.9f; px += length / 12)
            o.Child(new Obj($"RailPost{px + 200:000}").At(px, 2.35f, -6.92f).Scale(0.06f, 0.7f, 0.06f).Shape("Box", Steel).Material("Plain"));
        o.Child(new Obj("Back").At(0, 6, 7.2f).Scale(length, 12, 0.6f).SolidBox(Concrete))
            .Child(new Obj("Roof").At(0, 13.2f, 1.5f).Scale(length + 2, 0.5f, 13).SolidBox(Steel));
        for (float px = -length / 2 + 4; px <= length / 2 - 4; px += 16)
            o.Child(new Obj($"Post{px + 200:000}").At(px, 6.5f, 6.4f).Scale(0.5f, 13, 0.5f).SolidCylinder(Steel));
        if (scoreboard)
        {
            // Hung under the roof's front edge, screen to the pitch.
            o.Child(new Obj("ScoreboardFrame").At(0, 10.6f, -4.2f).Scale(15, 4.6f, 0.5f).Shape("Box", Steel.Shade(0.6f)).Material("Plain"))
                .Child(new Obj("ScoreboardScreen").At(0, 10.6f, -4.47f).Scale(14, 4, 1)
                    .Comp("ShapeRenderer", ("Shape", "Quad"), ("Color", new Rgba(1, 1, 1).Json()), ("Texture", "Sprites/Scene/Scoreboard"), ("Emission", 0.7f), ("CastShadow", false)))
                .Child(new Obj("ScoreboardHangerLeft").At(-5, 12.45f, -4.2f).Scale(0.2f, 1f, 0.2f).Shape("Box", Steel).Material("Plain"))
                .Child(new Obj("ScoreboardHangerRight").At(5, 12.45f, -4.2f).Scale(0.2f, 1f, 0.2f).Shape("Box", Steel).Material("Plain"));
        }
        return o;
    }

    private static Obj Floodlight(string name, float x, float z)
    {
        var o = new Obj(name).Tag("Building").At(x, 0, z)
            .Child(new Obj("Mast").At(0, 16, 0).Scale(1.2f, 32, 1.2f).SolidCylinder(Steel))
            .Child(new Obj("Frame").At(0, 33, 0).Scale(6, 3.4f, 0.6f).Turn(x * z > 0 ? 45 : -45).SolidBox(Steel));
        // The frame is turned square to the pitch's centre; two rows of lamps stand on its face towards it.
        float yaw = (x * z > 0 ? 45 : -45) * MathF.PI / 180, length = MathF.Sqrt(x * x + z * z);
        float faceX = -x / length * 0.45f, faceZ = -z / length * 0.45f;
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                o.Child(new Obj($"Lamp{r * 3 + c + 1}").At(faceX + (c - 1) * 1.8f * MathF.Cos(yaw), 32.2f + r * 1.6f, faceZ - (c - 1) * 1.8f * MathF.Sin(yaw))
                    .Scale(1.3f, 1.1f, 0.3f).Turn(x * z > 0 ? 45 : -45).Shape("Box", new Rgba(1f, 0.98f, 0.85f), 1f));
        return o;
    }

    /// <summary>A goal whose mouth faces +X at yaw 0: posts, crossbar and a net behind.</summary>
    private static Obj Goal(string name, float x, float yaw)
    {
        var net = new Rgba(0.9f, 0.9f, 0.9f, 0.35f);
        return new Obj(name).At(x, 0, 0).Turn(yaw)
            .Child(new Obj("PostLeft").At(1.5f, 1.22f, -3.66f).Scale(0.12f, 2.44f, 0.12f).SolidCylinder(Chalk))
            .Child(new Obj("PostRight").At(1.5f, 1.22f, 3.66f).Scale(0.12f, 2.44f, 0.12f).SolidCylinder(Chalk))
            .Child(new Obj("Crossbar").At(1.5f, 2.44f, 0).Scale(0.12f, 0.12f, 7.44f).SolidBox(Chalk))
            .Child(new Obj("NetBack").At(-1.4f, 1.2f, 0).Scale(0.05f, 2.4f, 7.3f).Shape("Box", net).Comp("BoxCollider"))
            .Child(new Obj("NetTop").At(0, 2.42f, 0).Scale(2.9f, 0.04f, 7.3f).Shape("Box", net));
    }

    private static Obj DummyWall(string name, float x, float z)
    {
        var o = new Obj(name).At(x, 0, z);
        for (int i = 0; i < 4; i++)
            o.Child(new Obj($"Dummy{i + 1}").At(0, 0.95f, -1.5f + i).Scale(0.5f, 1.9f, 0.7f).SolidBox(new Rgba(0.95f, 0.55f, 0.1f)));
        return o;
    }
}
