using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Scenes;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The still shapes of the scene in play, merged into a few meshes (<see cref="StaticBatchBuilder"/>)
/// when a scene comes into play (a level loaded, or reloaded by the designers' live reload), so a
/// frame draws them in a few calls instead of one each. Every frame it checks the merged shapes:
/// one that was moved, changed, hidden or destroyed after all is left out of its mesh from then
/// on (its mesh draws around it) and drawn on its own like any other shape, so the picture stays
/// true whatever the scene's scripts do. Shapes that come later (cars, effects) are drawn on
/// their own. A steady frame allocates nothing.
/// </summary>
public sealed class StaticBatch : IDisposable
{
    private readonly GraphicsDevice? device;
    private readonly bool contactShade;
    private readonly List<Member> members = new();
    private readonly List<PieceState> pieces = new();
    private readonly List<BatchDraw> draws = new();
    private readonly List<Mesh> retired = new();
    private Scene? builtFor;
    private RenderWorld? builtWorld;

    /// <param name="device">Where the meshes go; null keeps them in memory only (headless checks).</param>
    /// <param name="contactShade">Whether to bake the shade where walls meet the ground.</param>
    public StaticBatch(GraphicsDevice? device, bool contactShade = true)
    {
        this.device = device;
        this.contactShade = contactShade;
    }

    /// <summary>Keep the meshes of earlier scenes until disposed (the benchmark's bare loop draws frames kept from before).</summary>
    public bool KeepRetired { get; init; }

    /// <summary>The merged meshes as a frame draws them now, one per piece.</summary>
    public IReadOnlyList<BatchDraw> Draws => draws;

    /// <summary>Shapes merged when the scene came into play.</summary>
    public int ShapesMerged => members.Count;

    /// <summary>Merged shapes since left out because they changed.</summary>
    public int ShapesLeftOut { get; private set; }

    /// <summary>Whether the shape is drawn as part of a merged mesh (and so not on its own).</summary>
    public bool Holds(ShapeRenderer s)
    {
        int i = s.BatchSlot;
        return (uint)i < (uint)members.Count && members[i].Shape == s && !members[i].LeftOut;
    }

    /// <summary>Merges the scene's still shapes when a new scene is in play, else leaves out those that changed. Once a frame, before collecting.</summary>
    public void Refresh(GameHost host)
    {
        var world = host.GetSystem<RenderWorld>();
        var scene = host.Scenes.ActiveScene;
        if (scene != builtFor || world != builtWorld)
        {
            Rebuild(world, scene);
            return;
        }
        bool changed = false;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m.LeftOut) continue;
            var s = m.Shape;
            if (s.IsActiveAndEnabled && !s.IsDestroyed && s.Version == m.ShapeVersion && s.Transform.Version == m.TransformVersion && s.GameObject.Layer == m.Layer) continue;
            m.LeftOut = true;
            members[i] = m;
            if (s.BatchSlot == i) s.BatchSlot = -1;
            pieces[m.Piece].Dirty = true;
            ShapesLeftOut++;
            changed = true;
        }
        if (!changed) return;
        for (int p = 0; p < pieces.Count; p++)
        {
            if (!pieces[p].Dirty) continue;
            pieces[p].Dirty = false;
            draws[p] = pieces[p].Draw(members);
        }
    }

    private void Rebuild(RenderWorld? world, Scene scene)
    {
        Clear();
        builtFor = scene;
        builtWorld = world;
        if (world == null) return;
        var clock = Stopwatch.StartNew();
        var built = StaticBatchBuilder.Build(world.Shapes, contactShade);
        int triangles = 0;
        foreach (var piece in built)
        {
            var state = new PieceState(piece, device == null ? null : Mesh.Upload(device, piece.Mesh), members.Count);
            foreach (var (shape, start, count) in piece.Runs)
            {
                shape.BatchSlot = members.Count;
                members.Add(new Member(shape, pieces.Count, start, count, shape.Version, shape.Transform.Version, shape.GameObject.Layer));
            }
            state.End = members.Count;
            pieces.Add(state);
            draws.Add(state.Draw(members));
            triangles += piece.Mesh.Triangles;
        }
        if (members.Count > 0)
            Log.Info($"Merged {members.Count} still shapes of \"{scene.Name}\" into {pieces.Count} meshes ({triangles} triangles{(contactShade ? ", contact shade baked" : "")}) in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    private void Clear()
    {
        for (int i = 0; i < members.Count; i++)
            if (members[i].Shape.BatchSlot == i) members[i].Shape.BatchSlot = -1;
        foreach (var p in pieces)
            if (p.Mesh != null)
            {
                if (KeepRetired) retired.Add(p.Mesh);
                else p.Mesh.Dispose();
            }
        members.Clear();
        pieces.Clear();
        draws.Clear();
        ShapesLeftOut = 0;
    }

    public void Dispose()
    {
        Clear();
        foreach (var m in retired) m.Dispose();
        retired.Clear();
    }

    private struct Member(ShapeRenderer shape, int piece, int start, int triangles, int shapeVersion, int transformVersion, int layer)
    {
        public readonly ShapeRenderer Shape = shape;
        public readonly int Piece = piece, Start = start, Triangles = triangles;
        public readonly int ShapeVersion = shapeVersion, TransformVersion = transformVersion, Layer = layer;
        public bool LeftOut;
    }

    private sealed class PieceState(StaticBatchBuilder.Piece piece, Mesh? mesh, int first)
    {
        private readonly ulong content = Fingerprint(piece);

        public Mesh? Mesh => mesh;
        public int End;
        public bool Dirty;

        // The runs of consecutive members still in, joined.
        public BatchDraw Draw(List<Member> members)
        {
            var runs = new List<(int Start, int Triangles)>();
            for (int i = first; i < End; i++)
            {
                var m = members[i];
                if (m.LeftOut) continue;
                if (runs.Count > 0 && runs[^1].Start + runs[^1].Triangles * 3 == m.Start) runs[^1] = (runs[^1].Start, runs[^1].Triangles + m.Triangles);
                else runs.Add((m.Start, m.Triangles));
            }
            var look = new PictureDigest();
            look.Add(content);
            foreach (var (start, triangles) in runs) { look.Add(start); look.Add(triangles); }
            return new BatchDraw(mesh, piece.Key, runs.ToArray(), piece.Bounds, look.Value);
        }

        private static ulong Fingerprint(StaticBatchBuilder.Piece piece)
        {
            var d = new PictureDigest();
            var k = piece.Key;
            d.Add(k.Layer); d.Add(k.Texture); d.Add((int)k.Material); d.Add(k.Emission); d.Add(k.ReceiveShadow); d.Add(k.CastsShadow);
            foreach (var v in piece.Mesh.Vertices)
            {
                d.Add(v.Position); d.Add(v.Color.X); d.Add(v.Color.Y); d.Add(v.Color.Z); d.Add(v.Color.W);
                d.Add(v.TextureCoordinate.X); d.Add(v.TextureCoordinate.Y);
            }
            d.Add(piece.Mesh.Indices.Length);
            return d.Value;
        }
    }
}
