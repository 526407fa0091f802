using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Rendering;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// The swipe a held shot key (or a pulled trigger) is drawing, shown as a dotted trail from the
/// ball to the finger over the picture: a finger on glass is seen, a key's finger is not.
/// </summary>
public sealed class SwipeTrace : IDisposable
{
    private const float Spacing = 16f;
    private static readonly Color Dot = new Color(255, 214, 77) * 0.9f;
    private readonly Texture2D disc;

    public SwipeTrace(GraphicsDevice device) => disc = SoftDiscTexture.Create(device, 32, white: true);

    /// <param name="path">The swipe in game screen pixels (origin bottom-left).</param>
    /// <param name="screenHeight">The back buffer's height, to turn the game's points into the window's.</param>
    public void Draw(SpriteBatch batch, IReadOnlyList<System.Numerics.Vector2> path, int screenHeight)
    {
        if (path.Count == 0) return;
        var origin = new Vector2(disc.Width / 2f);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        float carried = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            var a = ToWindow(path[i - 1], screenHeight);
            var b = ToWindow(path[i], screenHeight);
            float length = Vector2.Distance(a, b);
            for (float d = carried; d < length; d += Spacing)
                batch.Draw(disc, Vector2.Lerp(a, b, d / length), null, Dot, 0f, origin, 0.45f, SpriteEffects.None, 0f);
            carried = length > 0f ? (carried - length) % Spacing : carried;
            if (carried < 0f) carried += Spacing;
        }
        batch.Draw(disc, ToWindow(path[^1], screenHeight), null, Dot, 0f, origin, 0.9f, SpriteEffects.None, 0f);
        batch.End();
    }

    private static Vector2 ToWindow(System.Numerics.Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    public void Dispose() => disc.Dispose();
}
