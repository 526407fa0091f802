using System.Numerics;
using Pondrix.Desktop.Rendering;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;
using Pondrix.TestSupport;
using Xna = Microsoft.Xna.Framework;

namespace Pondrix.Tests.Headless;

/// <summary>
/// The still shapes merged into meshes at a scene's start, in memory (no graphics device): which
/// shapes are taken, the contact shade baked at a wall's foot, and a merged shape that changes
/// after all being left out of its mesh and drawn on its own.
/// </summary>
public class StaticBatchTests
{
    private sealed class Yard : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly GameObject Ground, Standing, Floating, Crate;

        public Yard()
        {
            var eye = new GameObject("Camera", Test.Host);
            eye.Transform.Position = new Vector3(0, 3, -12);
            eye.Transform.LookAt(new Vector3(0, 1, 0));
            eye.AddComponent<Camera>();
            // The ground's top at y 0; a wall standing on it, a box floating above it, a crate beside.
            Ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), new Vector4(0.5f, 0.5f, 0.5f, 1), "Ground");
            Standing = Box("Wall", new Vector3(-3, 1.5f, 0), new Vector3(4, 3, 1), new Vector4(0.9f, 0.8f, 0.6f, 1));
            Floating = Box("Sign", new Vector3(3, 3.5f, 0), new Vector3(2, 1, 1), new Vector4(0.2f, 0.4f, 0.9f, 1));
            Crate = Box("Crate", new Vector3(0, 0.5f, 3), new Vector3(1, 1, 1), new Vector4(0.6f, 0.45f, 0.25f, 1));
        }

        public GameObject Box(string name, Vector3 position, Vector3 scale, Vector4 colour, string? tag = null)
        {
            var go = new GameObject(name, Test.Host);
            if (tag != null) go.Tag = tag;
            go.Transform.Position = position;
            go.Transform.LocalScale = scale;
            go.AddComponent<BoxCollider>();
            go.AddComponent<ShapeRenderer>(s => { s.Color = colour; s.Material = SurfaceMaterial.Plain; });
            return go;
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>A game script: it may move what it sits on.</summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(Vector3.UnitY, 1f);
    }

    // The vertices of one merged shape's triangles, with the contact shade in colour alpha.
    private static List<SurfaceVertex> VerticesOf(List<StaticBatchBuilder.Piece> pieces, GameObject go)
    {
        var shape = go.GetComponent<ShapeRenderer>()!;
        foreach (var piece in pieces)
            foreach (var (s, start, triangles) in piece.Runs)
                if (s == shape)
                    return Enumerable.Range(start, triangles * 3).Select(i => piece.Mesh.Vertices[(ushort)piece.Mesh.Indices[i]]).ToList();
        return [];
    }

    [Fact]
    public void A_shape_standing_on_the_ground_is_darker_at_its_foot_and_a_floating_one_is_not_shaded()
    {
        using var yard = new Yard();
        var pieces = StaticBatchBuilder.Build(yard.Test.Host.Render.Shapes, contactShade: true);

        var wall = VerticesOf(pieces, yard.Standing);
        Assert.NotEmpty(wall);
        var side = wall.Where(v => Math.Abs(v.Normal.Y) < 0.1f).ToList();
        float foot = side.Where(v => v.Position.Y < 0.01f).Max(v => v.Color.W);
        float top = side.Where(v => v.Position.Y > 2.99f).Min(v => v.Color.W);
        Assert.True(foot < 0.7f, $"the wall's foot keeps {foot} of the light");
        Assert.Equal(1f, top);
        // The ramp has vertices to bend on: the faces are cut between the foot and the reach.
        Assert.Contains(side, v => v.Position.Y > 0.05f && v.Position.Y < ContactShade.Reach - 0.05f && v.Color.W > foot && v.Color.W < 1f);
        // The shade is in the vertices' alpha; the colour stays the wall's own.
        Assert.All(wall, v => Assert.Equal(new Xna.Vector3(0.9f, 0.8f, 0.6f), new Xna.Vector3(v.Color.X, v.Color.Y, v.Color.Z)));
        // A face looking up at the sky keeps all its light.
        Assert.All(wall.Where(v => v.Normal.Y > 0.9f), v => Assert.Equal(1f, v.Color.W));

        Assert.All(VerticesOf(pieces, yard.Floating), v => Assert.Equal(1f, v.Color.W));
        Assert.All(VerticesOf(pieces, yard.Ground), v => Assert.Equal(1f, v.Color.W));

        // Without the shade the same wall is merged as its unit box, plain.
        var plain = VerticesOf(StaticBatchBuilder.Build(yard.Test.Host.Render.Shapes, contactShade: false), yard.Standing);
        Assert.Equal(36, plain.Count);
        Assert.All(plain, v => Assert.Equal(1f, v.Color.W));
    }

    [Fact]
    public void Merged_vertices_stand_where_the_shape_stands_in_the_world()
    {
        using var yard = new Yard();
        yard.Floating.Transform.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        var pieces = StaticBatchBuilder.Build(yard.Test.Host.Render.Shapes, contactShade: true);
        var world = yard.Floating.Transform.LocalToWorld;
        // Every merged corner is a corner of the unit box carried by the shape's own matrix (z mirrored for MonoGame).
        var corners = new List<Xna.Vector3>();
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world);
            corners.Add(new Xna.Vector3(p.X, p.Y, -p.Z));
        }
        Assert.All(VerticesOf(pieces, yard.Floating), v => Assert.Contains(corners, c => Xna.Vector3.Distance(c, v.Position) < 1e-4f));
    }

    public static TheoryData<string, Action<GameObject>, bool> Owners => new()
    {
        { "a collider and a sound", go => go.AddComponent<Pondrix.Engine.Audio.AudioSource>(), true },
        { "a rigid body", go => go.AddComponent<Rigidbody>(), false },
        { "a kinematic body", go => go.AddComponent<Rigidbody>(rb => rb.IsKinematic = true), false },
        { "a path mover", go => go.AddComponent<PathMover>(m => m.PlayOnStart = false), false },
        { "a game script", go => go.AddComponent<Spinner>(), false },
        { "a parent with a rigid body", go => ParentWith<Rigidbody>(go), false },
        { "a parent with a script", go => ParentWith<Spinner>(go), false },
        { "a see-through colour", go => go.GetComponent<ShapeRenderer>()!.Color = new Vector4(0.5f, 0.7f, 0.9f, 0.6f), false },
    };

    private static void ParentWith<T>(GameObject go) where T : Component, new()
    {
        var parent = new GameObject("Holder", go.Host);
        parent.AddComponent<T>();
        go.Transform.SetParent(parent.Transform);
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void Only_shapes_nothing_can_move_are_merged(string what, Action<GameObject> add, bool merged)
    {
        using var yard = new Yard();
        add(yard.Crate);
        var batch = new StaticBatch(device: null);
        batch.Refresh(yard.Test.Host);
        Assert.True(merged == batch.Holds(yard.Crate.GetComponent<ShapeRenderer>()!), $"with {what}");
        Assert.True(batch.Holds(yard.Standing.GetComponent<ShapeRenderer>()!));
        // Not merged means not baked either.
        if (!merged) Assert.Empty(VerticesOf(StaticBatchBuilder.Build(yard.Test.Host.Render.Shapes, contactShade: true), yard.Crate));
    }

    public static TheoryData<string, Action<GameObject>, bool> Changes => new()
    {
        { "moved", go => go.Transform.Position += new Vector3(0, 0, 1), true },
        { "its parent turned", go => { var p = new GameObject("P", go.Host); go.Transform.SetParent(p.Transform); }, true },
        { "recoloured", go => go.GetComponent<ShapeRenderer>()!.Color = new Vector4(1, 0, 0, 1), true },
        { "given a texture", go => go.GetComponent<ShapeRenderer>()!.Texture = "Sprites/Scene/Ball", true },
        { "moved to another layer", go => go.Layer = 3, true },
        { "hidden", go => go.SetActive(false), false },
        { "destroyed", GameObject.DestroyImmediate, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merged_shape_that_changes_is_left_out_of_its_mesh_and_drawn_on_its_own(string what, Action<GameObject> change, bool stillShown)
    {
        using var yard = new Yard();
        var host = yard.Test.Host;
        // Plain, so the crate is its unit box of 12 triangles.
        var batch = new StaticBatch(device: null, contactShade: false);
        batch.Refresh(host);
        var crate = yard.Crate.GetComponent<ShapeRenderer>()!;
        Assert.True(batch.Holds(crate));
        int before = batch.Draws.Sum(d => d.Triangles);
        var frame = new ShapeFrame();
        var camera = host.Scenes.FindObjectOfType<Camera>()!;
        Assert.True(frame.Collect(host.Render, camera, 720, 960, batch: batch));
        Assert.DoesNotContain(frame.Solids, s => s.Batch == null);

        change(yard.Crate);
        yard.Test.Step();
        batch.Refresh(host);

        Assert.False(batch.Holds(crate), what);
        Assert.Equal(1, batch.ShapesLeftOut);
        Assert.Equal(before - 12, batch.Draws.Sum(d => d.Triangles));
        frame.Collect(host.Render, camera, 720, 960, batch: batch);
        // Drawn on its own while it is still there, and the others still merged.
        Assert.Equal(stillShown ? 1 : 0, frame.Solids.Count(s => s.Batch == null));
        Assert.True(batch.Holds(yard.Standing.GetComponent<ShapeRenderer>()!));
    }

    [Fact]
    public void A_new_scene_is_merged_afresh_and_a_steady_frame_leaves_the_meshes_as_they_are()
    {
        using var yard = new Yard();
        var host = yard.Test.Host;
        var batch = new StaticBatch(device: null);
        batch.Refresh(host);
        var first = batch.Draws.ToList();
        Assert.Equal(4, batch.ShapesMerged);
        yard.Test.StepFrames(5);
        batch.Refresh(host);
        Assert.Equal(first, batch.Draws);

        host.Scenes.Register("Other", scene =>
        {
            var go = new GameObject("Block", host);
            go.AddComponent<ShapeRenderer>();
        });
        var load = host.Scenes.LoadSceneAsync("Other");
        yard.Test.RunUntil(() => load.IsDone, 5f);
        batch.Refresh(host);
        Assert.Equal(1, batch.ShapesMerged);
        Assert.True(batch.Holds(host.Scenes.Find("Block")!.GetComponent<ShapeRenderer>()!));
    }
}
