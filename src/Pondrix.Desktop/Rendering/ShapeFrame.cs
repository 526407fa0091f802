using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// What one camera shows of the shapes in one frame: its view, its viewport on the back buffer,
/// the solid shapes it can see from near to far and the see-through ones from far to near. The scene renderer
/// fills one each frame; the benchmark's bare loop keeps copies to draw the same frames again.
/// </summary>
public sealed class ShapeFrame
{
    private readonly BoundingFrustum frustum = new(Matrix.Identity);
    private readonly BoundingFrustum sunBox = new(Matrix.Identity);
    private static readonly Comparison<(float Distance, ShapeDraw Shape)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<(float Distance, ShapeDraw Shape)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly List<(float Distance, ShapeDraw Shape)> sorting = new();
    private readonly List<(float Distance, ShapeDraw Shape)> solidSorting = new();

    public Matrix View { get; private set; }
    public Matrix Projection { get; private set; }
    public Viewport Viewport { get; private set; }
    public SceneLighting Lighting { get; private set; } = SceneLighting.Default;
    /// <summary>Whether the camera clears to the sky, and where its horizon lies in the view (clip space, -1 to 1).</summary>
    public bool ClearsToSky { get; set; }
    public float Horizon { get; set; }

    public List<ShapeDraw> Solids { get; } = new();
    public List<ShapeDraw> SeeThrough { get; } = new();

    /// <summary>Solid shapes inside the sun's shadow box, seen or not (a wall behind the camera still shades).</summary>
    public List<ShapeDraw> Casters { get; } = new();

    /// <summary>World to the sun's shadow-map view (see <see cref="SunShadowFit"/>).</summary>
    public Matrix LightViewProjection { get; private set; }
    public BoundingFrustum Frustum => frustum;

    /// <summary>Takes the camera's view of the world; false when its viewport covers no pixel.</summary>
    /// <param name="batch">The scene's merged still shapes: their meshes are taken instead of the shapes they hold.</param>
    public bool Collect(RenderWorld? world, Camera camera, int backBufferWidth, int backBufferHeight, int shadowMapSize = ShadowMap.DefaultSize, StaticBatch? batch = null)
    {
        Solids.Clear();
        SeeThrough.Clear();
        Casters.Clear();
        if (!ViewportOf(camera, backBufferWidth, backBufferHeight, out var viewport)) return false;
        Viewport = viewport;
        View = WorldToMonoGame.View(camera.ViewMatrix);
        Projection = WorldToMonoGame.Projection(camera.ProjectionMatrix);
        frustum.Matrix = View * Projection;
        Lighting = world?.Lighting ?? SceneLighting.Default;
        LightViewProjection = SunShadowFit.ViewProjection(camera.Transform.Position, camera.Transform.Forward, Lighting.SunDirection, shadowMapSize);
        sunBox.Matrix = LightViewProjection;
        if (world == null) return true;
        int mask = camera.CullingMask;
        var eye = camera.Transform.Position;
        sorting.Clear();
        solidSorting.Clear();
        var shapes = world.Shapes;
        // Room for every shape of the scene at once: the lists then never grow in play, when the
        // camera turns to where more shapes stand than it has seen so far.
        EnsureCapacity(shapes.Count + (batch?.Draws.Count ?? 0));
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (batch != null && batch.Holds(s)) continue;
            if ((mask & (1 << (s.GameObject.Layer & 31))) == 0 || s.Color.W <= 0.001f) continue;
            var place = s.Transform.LocalToWorld;
            if (BatchKey.Casts(s) && ViewCulling.MayBeSeen(sunBox, s.Shape, place)) Casters.Add(ShapeDraw.Of(s));
            if (!ViewCulling.MayBeSeen(frustum, s.Shape, place)) continue;
            float distance = System.Numerics.Vector3.DistanceSquared(eye, s.Transform.Position);
            if (s.Color.W >= 0.999f) solidSorting.Add((distance, ShapeDraw.Of(s)));
            else sorting.Add((distance, ShapeDraw.Of(s)));
        }
        if (batch != null) AddBatches(batch, mask, WorldToMonoGame.Point(eye));
        // Solids near to far: what a near wall hides fails the depth test before it is shaded.
        solidSorting.Sort(NearestFirst);
        foreach (var (_, s) in solidSorting) Solids.Add(s);
        sorting.Sort(FarthestFirst);
        foreach (var (_, s) in sorting) SeeThrough.Add(s);
        return true;
    }

    // Each merged mesh the camera may see, by the nearest point of its box; those in the sun's box cast.
    private void AddBatches(StaticBatch batch, int mask, Vector3 eye)
    {
        var draws = batch.Draws;
        for (int i = 0; i < draws.Count; i++)
        {
            var b = draws[i];
            if ((mask & (1 << b.Key.Layer)) == 0 || b.Triangles == 0) continue;
            var box = b.Bounds;
            if (b.Key.CastsShadow && sunBox.Intersects(box)) Casters.Add(ShapeDraw.Of(b));
            if (!frustum.Intersects(box)) continue;
            solidSorting.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, box.Min, box.Max)), ShapeDraw.Of(b)));
        }
    }

    /// <summary>
    /// What the frame draws, leaving out where: each shape's mesh, surface, texture, colour and
    /// glow, in drawing order. Two loops that draw the same frames give the same value.
    /// </summary>
    public void AddLookTo(ref PictureDigest d)
    {
        d.Add(ClearsToSky);
        AddLook(ref d, Solids);
        AddLook(ref d, SeeThrough);
    }

    private static void AddLook(ref PictureDigest d, List<ShapeDraw> list)
    {
        d.Add(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            d.Add((int)s.Shape); d.Add(s.Tiling); d.Add(s.Texture); d.Add((int)s.Material); d.Add(s.Rgb); d.Add(s.Alpha);
            d.Add(s.Emission); d.Add(s.ReceiveShadow); d.Add(s.Batch?.Look ?? 0UL);
        }
    }

    private void EnsureCapacity(int shapes)
    {
        if (Solids.Capacity >= shapes) return;
        Solids.EnsureCapacity(shapes);
        SeeThrough.EnsureCapacity(shapes);
        Casters.EnsureCapacity(shapes);
        sorting.EnsureCapacity(shapes);
        solidSorting.EnsureCapacity(shapes);
    }

    /// <summary>
    /// The frame whose casters make the sun's shadow map: the first of <paramref name="count"/>
    /// (cameras in depth order) that shows any solid shape; null when none does.
    /// </summary>
    public static ShapeFrame? ShadowSource(IReadOnlyList<ShapeFrame> frames, int count)
    {
        for (int i = 0; i < count; i++)
            if (frames[i].Solids.Count > 0) return frames[i];
        return null;
    }

    /// <summary>A copy that stays as it is while this one is filled again.</summary>
    public ShapeFrame Copy()
    {
        var copy = new ShapeFrame { View = View, Projection = Projection, Viewport = Viewport, Lighting = Lighting, LightViewProjection = LightViewProjection,
            ClearsToSky = ClearsToSky, Horizon = Horizon };
        copy.Solids.AddRange(Solids);
        copy.Casters.AddRange(Casters);
        copy.SeeThrough.AddRange(SeeThrough);
        copy.frustum.Matrix = frustum.Matrix;
        return copy;
    }

    // Viewports are screen fractions from the bottom-left; MonoGame counts pixels from the top-left.
    private static bool ViewportOf(Camera camera, int width, int height, out Viewport viewport)
    {
        var v = camera.Viewport;
        int x = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * width);
        int right = (int)MathF.Round(Math.Clamp(v.X + v.Width, 0f, 1f) * width);
        int bottom = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * height);
        int top = (int)MathF.Round(Math.Clamp(v.Y + v.Height, 0f, 1f) * height);
        viewport = new Viewport(x, height - top, right - x, top - bottom);
        return right - x >= 1 && top - bottom >= 1;
    }
}
