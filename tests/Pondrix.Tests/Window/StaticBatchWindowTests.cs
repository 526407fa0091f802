using System.Numerics;
using Pondrix.Desktop.Scenes;
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// The still shapes merged into a few meshes draw the picture every shape drew on its own, and
/// the contact shade baked into them darkens a wall's foot and nothing else: screenshots of the
/// real executable with every shape drawn on its own, merged plainly and merged with the shade.
/// </summary>
[Collection(WindowCollection.Name)]
public class StaticBatchWindowTests(DisplayFixture fixture)
{
    private const int Width = 720, Height = 960, Frames = 10;

    private Picture Shot(TempFolder folder, string scene, string name, params string[] mode)
    {
        var file = Path.Combine(folder.Path, name + ".png");
        var run = GameProcess.RunDevelopment(fixture.Display, folder, TimeSpan.FromMinutes(3),
            ["--scene", scene, "--window", $"{Width}x{Height}", "--frames", Frames.ToString(), "--fixed-dt", "0.02", "--screenshot", file, .. mode]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        if (mode.Length == 0 || mode.Contains("--no-contact-shade")) Assert.Contains("still shapes", run.Output);
        return Picture.Load(file);
    }

    private static int Difference((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static float Luma((int R, int G, int B) p) => 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;

    [WindowFact]
    public void Merged_shapes_draw_the_same_picture_and_the_shade_darkens_only_a_walls_foot()
    {
        using var folder = new TempFolder();
        var alone = Shot(folder, RenderTestScene.Name, "alone", "--unbatched");
        var plain = Shot(folder, RenderTestScene.Name, "plain", "--no-contact-shade");
        var shaded = Shot(folder, RenderTestScene.Name, "shaded");

        // The same pixels, give or take the rounding of moving vertices to the world on the CPU
        // instead of the GPU (a level or two, and an edge pixel here and there).
        int off = 0, worst = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int d = Difference(alone[x, y], plain[x, y]);
                worst = Math.Max(worst, d);
                if (d > 3) off++;
            }
        Assert.True(off < Width * Height / 1000, $"{off} pixels differ by more than 3 levels (worst {worst})");

        // The shade only ever darkens.
        int brighter = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Luma(shaded[x, y]) > Luma(plain[x, y]) + 3) brighter++;
        Assert.True(brighter < Width * Height / 1000, $"{brighter} pixels brighter with the shade");

        // The house's front wall, between its windows: darker at its foot with the shade, the same higher up.
        const float front = 16f - 2.5f - 0.01f;
        var foot = ExpectedView.Point(RenderTestScene.Name, Width, Height, Frames, new Vector3(-4.8f, 0.06f, front));
        var higher = ExpectedView.Point(RenderTestScene.Name, Width, Height, Frames, new Vector3(-4.8f, 0.9f, front));
        var (fx, fy) = ((int)foot.X, (int)foot.Y - 1);
        var (hx, hy) = ((int)higher.X, (int)higher.Y);
        Assert.True(Luma(shaded[fx, fy]) < 0.88f * Luma(plain[fx, fy]), $"the wall's foot at ({fx}, {fy}): {shaded[fx, fy]} shaded, {plain[fx, fy]} plain");
        Assert.True(Difference(shaded[hx, hy], plain[hx, hy]) <= 2, $"the wall at 0.9 m ({hx}, {hy}): {shaded[hx, hy]} shaded, {plain[hx, hy]} plain");
    }

    [WindowFact]
    public void A_place_draws_the_same_picture_merged()
    {
        using var folder = new TempFolder();
        var alone = Shot(folder, "Street1Test", "alone", "--unbatched");
        var plain = Shot(folder, "Street1Test", "plain", "--no-contact-shade");
        // Cars start at a random point of their loop each run, so a few percent may differ there.
        int off = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Difference(alone[x, y], plain[x, y]) > 3) off++;
        Assert.True(off < Width * Height * 3 / 100, $"{off} pixels differ by more than 3 levels");
    }
}
