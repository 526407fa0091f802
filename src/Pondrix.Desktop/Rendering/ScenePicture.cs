using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// What the scene shows this frame, before anything is drawn: the enabled cameras in depth order,
/// each with its collected <see cref="ShapeFrame"/>, and the world's markers, trails and bursts.
/// Its digest tells the window whether the frame would draw the same picture as the last; it
/// needs no graphics device. Collecting allocates nothing once the lists have grown.
/// </summary>
public sealed class ScenePicture
{
    private readonly List<ShapeFrame> frames = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> framed = new();

    /// <summary>The host's render world when last collected (null for a scene with none).</summary>
    public RenderWorld? World { get; private set; }

    /// <summary>Cameras with pixels on screen, in depth order; <see cref="Frame"/> gives each one's shapes.</summary>
    public IReadOnlyList<Camera> Cameras => framed;

    public ShapeFrame Frame(int index) => frames[index];

    /// <summary>The frames of <see cref="Cameras"/>, in the same order (the list may hold more, unused).</summary>
    public IReadOnlyList<ShapeFrame> Frames => frames;

    /// <param name="batch">The scene's merged still shapes, refreshed for this frame; null draws every shape on its own.</param>
    public void Collect(GameHost host, int backBufferWidth, int backBufferHeight, int shadowMapSize, StaticBatch? batch = null)
    {
        World = host.GetSystem<RenderWorld>();
        CameraList.Collect(host, cameras);
        framed.Clear();
        foreach (var camera in cameras)
        {
            if (frames.Count <= framed.Count) frames.Add(new ShapeFrame());
            if (frames[framed.Count].Collect(World, camera, backBufferWidth, backBufferHeight, shadowMapSize, batch)) framed.Add(camera);
        }
    }

    /// <summary>
    /// Adds what was collected to <paramref name="digest"/>. Effects that move with game time
    /// (trails still fading, sparks still flying) add the game time itself; the slow ones (water
    /// drifting, a marker's pulse) add it only in steps of 1 / <paramref name="ambientFramesPerSecond"/>
    /// s, so a scene where nothing else moves is drawn that often. A paused game's time stands still,
    /// and so does its picture.
    /// </summary>
    public void AddTo(ref PictureDigest d, double gameTime, double ambientFramesPerSecond)
    {
        bool ambient = false, moving = false;
        for (int i = 0; i < framed.Count; i++)
        {
            var camera = framed[i];
            var frame = frames[i];
            d.Add((int)camera.ClearMode);
            d.Add(frame.View);
            d.Add(frame.Projection);
            d.Add(frame.Viewport);
            d.Add(frame.LightViewProjection);
            var look = frame.Lighting;
            d.Add(look.SunDirection); d.Add(look.SunColor); d.Add(look.SkyLight); d.Add(look.SkyTopColor);
            d.Add(look.SkyHorizonColor); d.Add(look.FogStart); d.Add(look.FogEnd);
            ambient |= AddShapes(ref d, frame.Solids);
            ambient |= AddShapes(ref d, frame.SeeThrough);
            AddCasters(ref d, frame);
        }
        if (World is { } world && framed.Count > 0)
        {
            foreach (var m in world.Markers)
            {
                ambient = true;
                d.Add(m.Transform.Position); d.Add(m.Transform.Rotation); d.Add(m.Offset); d.Add(m.Color);
                d.Add(m.Radius); d.Add(m.Period); d.Add(m.Rings); d.Add(m.BeaconHeight);
            }
            foreach (var t in world.Trails)
            {
                int points = t.PointCount;
                if (points == 0) continue;
                // A streak shows while any of its points does: behind a ball at rest it has faded
                // to nothing, however often the trail renews its point there.
                for (int i = 0; i <= points && !moving; i++)
                    if (t.Strength(i, t.Clock ?? gameTime) > 1e-3f) moving = true;
                if (!moving) continue;
                d.Add(points);
                d.Add(t.Transform.Position);
                d.Add(t.GetPosition(points - 1));
            }
            foreach (var b in world.Bursts)
            {
                d.Add(b.Transform.Position);
                d.Add(b.StartTime);
                if (b.Progress(gameTime) < 1f) moving = true;
            }
        }
        if (moving) d.Add(gameTime);
        else if (ambient && ambientFramesPerSecond > 0) d.Add(Math.Floor(gameTime * ambientFramesPerSecond));
    }

    // The casters whose shadow may fall where the camera looks: a box gliding behind the camera
    // changes the shadow map, not the picture.
    private static void AddCasters(ref PictureDigest d, ShapeFrame frame)
    {
        var sun = WorldToMonoGame.Direction(System.Numerics.Vector3.Normalize(frame.Lighting.SunDirection));
        var down = new Microsoft.Xna.Framework.Vector3(sun.X, sun.Y, sun.Z);
        float drop = Math.Max(0.05f, -down.Y);
        var casters = frame.Casters;
        int seen = 0;
        for (int i = 0; i < casters.Count; i++)
        {
            var s = casters[i];
            if (s.Batch is { } batch)
            {
                // Merged shapes stand still: what they cast changes only with the scene.
                d.Add(batch.Look);
                continue;
            }
            if (!ShadowMayBeSeen(frame.Frustum, s.World, down, drop)) continue;
            seen++;
            d.Add((int)s.Shape); d.Add(s.Tiling); d.Add(s.World);
        }
        d.Add(seen);
    }

    // The shape's bounding sphere swept along the sun's rays down to the ground, in four steps.
    private static bool ShadowMayBeSeen(Microsoft.Xna.Framework.BoundingFrustum frustum, in Microsoft.Xna.Framework.Matrix world, Microsoft.Xna.Framework.Vector3 down, float drop)
    {
        var centre = world.Translation;
        float radius = 0.5f * (world.Right.Length() + world.Up.Length() + world.Backward.Length());
        float reach = Math.Min(200f, Math.Max(0f, centre.Y + radius) / drop);
        float step = reach / 4f;
        for (int k = 0; k <= 4; k++)
        {
            var sphere = new Microsoft.Xna.Framework.BoundingSphere(centre + down * (step * k), radius + step * 0.5f);
            if (frustum.Contains(sphere) != Microsoft.Xna.Framework.ContainmentType.Disjoint) return true;
        }
        return false;
    }

    // True when a shape changes with game time by itself (drifting water).
    private static bool AddShapes(ref PictureDigest d, List<ShapeDraw> shapes)
    {
        bool timed = false;
        d.Add(shapes.Count);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            d.Add((int)s.Shape); d.Add(s.Tiling); d.Add(s.World); d.Add(s.Rgb); d.Add(s.Alpha); d.Add(s.Emission);
            d.Add(s.Texture); d.Add((int)s.Material); d.Add(s.ReceiveShadow); d.Add(s.Batch?.Look ?? 0UL);
            timed |= s.Material == SurfaceMaterial.Water;
        }
        return timed;
    }
}
