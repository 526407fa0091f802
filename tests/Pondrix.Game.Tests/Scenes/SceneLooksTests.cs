using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;
using Pondrix.Game.Level;

namespace Pondrix.Game.Tests.Scenes;

/// <summary>
/// What the places draw beyond their shapes for play: the ringed boards on their easels, the ball's
/// cover, the flash a hit leaves, the buildings' details and the street furniture. All of it is drawn
/// only, so the ball meets exactly the colliders it met before: one box per board, none on a detail.
/// </summary>
public class SceneLooksTests
{
    public static TheoryData<string> Places() => new() { "Port1", "Park1", "Street1", "Beach1", "Stadium1", "Rooftop1", "Market1", "Snow1" };

    // The pieces the scene generator adds to every building, lamp and tree for their looks.
    private static readonly string[] DetailPrefixes =
        ["Plinth", "Cornice", "Ledge", "Frame", "Room", "Balcony", "Railing", "Door", "Step", "Chimney", "GroundShade", "CrownTop", "Arm", "Hood"];

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_board_keeps_its_one_box_and_shows_its_rings_to_its_point(string scene)
    {
        using var place = new LevelSceneFixture(scene);
        Assert.True(place.LoadError == null, place.LoadError);
        var faults = new List<string>();
        foreach (var point in place.Test.Host.Scenes.FindObjectsOfType<ShootingPoint>())
        {
            var target = point.Target!.GameObject;
            var colliders = target.GetComponentsInChildren<Collider>().ToList();
            if (colliders is not [BoxCollider box] || box.GameObject != target || box.IsTrigger
                || box.Size != new Vector3(2.6f, 2.6f, 0.3f) || box.Center != new Vector3(0, 1.3f, 0))
                faults.Add($"{target.Name}: colliders {string.Join(", ", colliders.Select(c => $"{c.GameObject.Name}/{c.GetType().Name}"))}");

            var face = target.Transform.Find("Board")?.GameObject.GetComponent<ShapeRenderer>();
            if (face?.Texture != "Sprites/Scene/TargetBoard") { faults.Add($"{target.Name}: no ringed face"); continue; }
            // The face stands in front of the board's middle, on the side its point looks from.
            var toPoint = point.Transform.Position - target.Transform.Position;
            var outward = face.Transform.Position - (target.Transform.Position + new Vector3(0, 1.3f, 0));
            if (Vector3.Dot(new Vector3(toPoint.X, 0, toPoint.Z), outward) <= 0) faults.Add($"{target.Name}: its rings face away from {point.Name}");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_ball_wears_its_cover_and_no_detail_of_the_scenery_has_a_collider(string scene)
    {
        using var place = new LevelSceneFixture(scene);
        Assert.True(place.LoadError == null, place.LoadError);
        var ball = place.Test.Host.Scenes.FindWithTag("Ball")!;
        Assert.Equal("Sprites/Scene/Ball", ball.Transform.Find("Look")!.GameObject.GetComponent<ShapeRenderer>()!.Texture);

        var details = place.AllObjects
            .Where(o => DetailPrefixes.Any(p => o.Name.StartsWith(p, StringComparison.Ordinal)))
            .Where(o => o.Transform.Parent?.Find("Body") != null || o.Transform.Parent?.Find("Post") != null || o.Transform.Parent?.Find("Trunk") != null)
            .ToList();
        // The hand-built port, the stadium's stands and the snowy village's cottages are their own shapes.
        if (scene is not ("Port1" or "Stadium1" or "Snow1")) Assert.NotEmpty(details);
        Assert.All(details, d => Assert.True(d.GetComponent<Collider>() == null, $"{d.Transform.Parent!.GameObject.Name}/{d.Name} has a collider"));
        Assert.Empty(place.Test.Warnings);
    }

    // What the stands and the chalets carry for their looks, drawn over or inside their solid shapes.
    private static readonly string[] FinishPrefixes =
        ["SeatRow", "Step", "Parapet", "Railing", "RailPost", "Scoreboard", "Eaves", "Gable", "DoorCanopy", "Frame", "Mullion", "ShutterRight",
         "BackFrame", "BackShutter", "BackSill", "LowFrame", "LowPane", "ChimneyCap"];

    [Theory]
    [MemberData(nameof(Places))]
    public void The_street_furniture_is_drawn_only_and_stands_clear_of_every_shots_line(string scene)
    {
        using var place = new LevelSceneFixture(scene);
        Assert.True(place.LoadError == null, place.LoadError);
        var furniture = place.Test.Host.Scenes.ActiveScene.RootObjects.SingleOrDefault(o => o.Name == "Furniture");
        Assert.True(furniture != null, $"{scene} has no street furniture");
        var pieces = furniture!.GetComponentsInChildren<ShapeRenderer>().ToList();
        Assert.NotEmpty(pieces);
        Assert.Empty(furniture.GetComponentsInChildren<Collider>().Select(c => $"{c.GameObject.Transform.Parent?.GameObject.Name}/{c.GameObject.Name}"));

        // From the ball's spot to its board, with room for the ball and the camera behind it: a
        // piece that stood there would hide the board or be flown through.
        var faults = new List<string>();
        foreach (var point in place.Test.Host.Scenes.FindObjectsOfType<ShootingPoint>())
        {
            var from = new Vector2(point.Transform.Position.X, point.Transform.Position.Z);
            var to = new Vector2(point.Target!.Position.X, point.Target.Position.Z);
            foreach (var piece in pieces)
            {
                var at = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Z);
                float d = DistanceToSegment(at, from, to);
                if (d < 2.2f) faults.Add($"{point.Name}: {piece.Transform.Parent?.GameObject.Name}/{piece.GameObject.Name} {d:0.0} m from the line");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(20)));
    }

    [Theory]
    [InlineData("Stadium1", "SouthStand", "SeatRow", "Scoreboard")]
    [InlineData("Stadium1", "WestStand", "SeatRow", "Step")]
    [InlineData("Snow1", "Chalet01", "Eaves", "Gable")]
    [InlineData("Snow1", "Chalet04", "BackShutters", "ChimneyCap")]
    public void The_stands_and_chalets_show_their_finish_and_keep_only_their_old_colliders(string scene, string building, params string[] expected)
    {
        using var place = new LevelSceneFixture(scene);
        Assert.True(place.LoadError == null, place.LoadError);
        var root = place.AllObjects.Single(o => o.Name == building);
        var parts = root.GetComponentsInChildren<ShapeRenderer>().Select(r => r.GameObject).ToList();
        foreach (var prefix in expected) Assert.Contains(parts, p => p.Name.StartsWith(prefix, StringComparison.Ordinal));
        var finish = parts.Where(p => p.Transform.Parent?.GameObject == root || p.Transform.Parent?.Parent?.GameObject == root)
            .Where(p => FinishPrefixes.Any(f => p.Name.StartsWith(f, StringComparison.Ordinal))).ToList();
        Assert.All(finish, f => Assert.True(f.GetComponent<Collider>() == null, $"{building}/{f.Name} has a collider"));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_hit_leaves_a_flash_on_the_board_that_removes_itself_within_a_second_or_so(string scene)
    {
        using var place = new LevelSceneFixture(scene);
        Assert.True(place.LoadError == null, place.LoadError);
        var points = place.Test.Host.Scenes.FindObjectsOfType<ShootingPoint>().ToList();
        var hit = points[0].HitFx;
        Assert.NotNull(hit);
        Assert.All(points, p => Assert.Same(hit, p.HitFx));
        Assert.Null(hit!.Scene);
        Assert.Empty(hit.GetComponentsInChildren<Collider>());

        // As the point does at a hit: a copy where the ball struck the board.
        var board = points[0].Target!.Position + new Vector3(0, 1.3f, 0);
        var flash = place.Test.Host.Scenes.Instantiate(hit, board, Quaternion.Identity);
        Assert.True(flash.IsLive);
        Assert.Contains(flash.GetComponentsInChildren<ShapeRenderer>(), s => s.Emission > 0.5f);
        place.Test.StepFrames(20);
        Assert.False(flash.IsDestroyed, "the flash went before it could be seen");
        Assert.True(place.Test.RunUntil(() => flash.IsDestroyed, 2f), "the flash stays on the board");
    }
}
