using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>
/// The target as the player meets it in the places, drawn flat: a dark-framed board ringed red and
/// white about a gold centre, optionally on its wooden easel, so the help pages and the HUD show the
/// thing the ball must reach.
/// </summary>
public static class BoardPicture
{
    private static readonly SKColor Ring = new(214, 36, 32), Face = new(250, 248, 242), Frame = new(40, 44, 56);
    private static readonly SKColor Wood = new(140, 97, 56), WoodDark = new(104, 70, 40), Centre = new(255, 200, 40);

    /// <summary>The board filling <paramref name="board"/> (square), with the easel's legs and foot below it when <paramref name="easel"/>.</summary>
    public static void Draw(Sketch s, SKRect board, bool easel)
    {
        float w = board.Width;
        if (easel)
        {
            // Two legs splayed under the board, a rear leg between them and the foot bar.
            float foot = board.Bottom + w * 0.42f;
            using var legs = new SKPath();
            legs.MoveTo(board.Left + w * 0.22f, board.MidY); legs.LineTo(board.Left + w * 0.06f, foot);
            legs.MoveTo(board.Right - w * 0.22f, board.MidY); legs.LineTo(board.Right - w * 0.06f, foot);
            using var rear = new SKPath();
            rear.MoveTo(board.MidX, board.MidY); rear.LineTo(board.MidX, foot - w * 0.04f);
            s.PathStroke(rear, WoodDark, w * 0.07f);
            s.PathStroke(legs, Wood, w * 0.08f);
            s.RoundRect(new SKRect(board.Left + w * 0.1f, board.Bottom + w * 0.24f, board.Right - w * 0.1f, board.Bottom + w * 0.3f), w * 0.02f, WoodDark);
        }
        // A soft shadow, the frame, then the face with its rings.
        s.RoundRect(new SKRect(board.Left, board.Top + w * 0.04f, board.Right, board.Bottom + w * 0.04f), w * 0.05f, Navy.WithAlpha(110));
        s.RoundRect(board, w * 0.05f, Frame);
        var face = SKRect.Inflate(board, -w * 0.06f, -w * 0.06f);
        s.Canvas.DrawRect(face, Sketch.Fill(Face));
        float cx = face.MidX, cy = face.MidY, r = face.Width / 2f;
        float[] radii = [0.92f, 0.72f, 0.52f, 0.32f];
        for (int i = 0; i < radii.Length; i++) s.Circle(cx, cy, r * radii[i], i % 2 == 0 ? Ring : Face);
        s.Circle(cx, cy, r * 0.16f, Centre);
        s.Ring(cx, cy, r * 0.16f, GoldDark, r * 0.03f);
    }
}
