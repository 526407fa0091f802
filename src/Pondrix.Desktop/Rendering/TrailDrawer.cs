using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Draws trails as ribbons turned towards the camera, widest at the object and narrowing to the
/// oldest point, as strong as <see cref="TrailRenderer.Strength"/> says: fading with age, and
/// gone where the object moved slowly (rolling on after a bounce paints no stripe on the ground).
/// </summary>
public sealed class TrailDrawer : IDisposable
{
    private readonly BasicEffect effect;
    private readonly VertexPositionColor[] strip = new VertexPositionColor[(TrailRenderer.Capacity + 1) * 2];

    public TrailDrawer(GraphicsDevice device)
    {
        effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity };
    }

    public void Draw(List<TrailRenderer> trails, Camera camera, Matrix view, Matrix projection, double gameTime)
    {
        if (trails.Count == 0) return;
        var device = effect.GraphicsDevice;
        effect.View = view;
        effect.Projection = projection;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        var eye = camera.Transform.Position;
        foreach (var trail in trails)
        {
            int points = trail.PointCount;
            if (points < 1) continue;
            // The object's current position closes the ribbon, so it never lags a frame behind.
            int count = points + 1;
            for (int i = 0; i < count; i++)
            {
                var p = i < points ? trail.GetPosition(i) : trail.Transform.Position;
                var prev = i > 0 ? (i - 1 < points ? trail.GetPosition(i - 1) : p) : p;
                var next = i + 1 < points ? trail.GetPosition(i + 1) : trail.Transform.Position;
                var along = next - prev;
                if (along.LengthSquared() < 1e-10f) along = N.Vector3.UnitY;
                var side = N.Vector3.Cross(along, eye - p);
                side = side.LengthSquared() < 1e-10f ? N.Vector3.UnitX : N.Vector3.Normalize(side);
                float youth = count > 1 ? (float)i / (count - 1) : 1f; // 0 at the oldest, 1 at the object
                float half = 0.5f * (trail.EndWidth + (trail.StartWidth - trail.EndWidth) * youth);
                float a = trail.Color.W * trail.Strength(i, trail.Clock ?? gameTime);
                var colour = new Color(trail.Color.X * a, trail.Color.Y * a, trail.Color.Z * a, a);
                strip[i * 2] = new VertexPositionColor(WorldToMonoGame.Point(p + side * half), colour);
                strip[i * 2 + 1] = new VertexPositionColor(WorldToMonoGame.Point(p - side * half), colour);
            }
            if (count < 2) continue;
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleStrip, strip, 0, (count - 1) * 2);
        }
    }

    public void Dispose() => effect.Dispose();
}
