using Pondrix.Desktop.Scenes;
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

[Collection(WindowCollection.Name)]
public class ScreenshotTests(DisplayFixture fixture)
{
    private static Picture Shoot(DisplayFixture fixture, TempFolder folder, string size, int frames = 10, string scene = RenderTestScene.Name, params string[] more)
    {
        var file = Path.Combine(folder.Path, "shot.png");
        string[] args = ["--scene", scene, "--window", size, "--frames", frames.ToString(), "--fixed-dt", "0.02", "--screenshot", file, .. more];
        // The renderer's scene ships with the game; the level test scenes are the development executable's.
        var run = scene == RenderTestScene.Name ? GameProcess.Run(fixture.Display, folder, args)
            : GameProcess.RunDevelopment(fixture.Display, folder, TimeSpan.FromMinutes(3), args);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(file), $"no screenshot:\n{run.Output}");
        return Picture.Load(file);
    }

    [WindowTheory]
    [InlineData(720, 960, 0, 0)]     // the picture's own shape: no bars
    [InlineData(1200, 800, 300, 0)]  // wide: 600 px of picture between two 300 px bars
    [InlineData(600, 1200, 0, 200)]  // tall: 800 px of picture between two 200 px bars
    public void The_picture_keeps_three_by_four_with_bars_where_the_window_has_room(int width, int height, int sideBar, int topBar)
    {
        using var folder = new TempFolder();
        var picture = Shoot(fixture, folder, $"{width}x{height}");
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var (left, right) = picture.PictureColumns();
        var (top, bottom) = picture.PictureRows();
        Assert.InRange(left, sideBar - 1, sideBar + 1);
        Assert.InRange(width - 1 - right, sideBar - 1, sideBar + 1);
        Assert.InRange(top, topBar - 1, topBar + 1);
        Assert.InRange(height - 1 - bottom, topBar - 1, topBar + 1);
        // Inside the bars the picture is drawn all the way: no black pixel on its middle row and column.
        int midY = (top + bottom) / 2, midX = (left + right) / 2;
        Assert.DoesNotContain(Enumerable.Range(left, right - left + 1), x => picture.IsBlack(x, midY));
        Assert.DoesNotContain(Enumerable.Range(top, bottom - top + 1), y => picture.IsBlack(midX, y));
    }

    [WindowFact]
    public void The_scene_is_lit_and_its_parts_are_told_apart_by_colour()
    {
        using var folder = new TempFolder();
        var picture = Shoot(fixture, folder, "720x960");
        // Shading, the sky's gradient, fog and smoothed edges make many colours; flat fills would make a handful.
        Assert.True(picture.DistinctColours(16) >= 60, $"only {picture.DistinctColours(16)} colours");

        int Count(Func<int, int, int, bool> kind) =>
            Enumerable.Range(0, picture.Height).Sum(y => Enumerable.Range(0, picture.Width).Count(x => { var (r, g, b) = picture[x, y]; return kind(r, g, b); }));
        double total = picture.Width * picture.Height;
        Assert.InRange(Count((r, g, b) => g > r + 40 && g > b + 40) / total, 0.2, 0.8);           // grass
        Assert.InRange(Count((r, g, b) => b > r + 80 && b > g + 30 && g < 140) / total, 0.01, 0.2); // the pond's deep blue
        Assert.InRange(Count((r, g, b) => r > g + 90 && r > b + 90) / total, 0.002, 0.2);          // the red target and roof

        // The sky darkens and deepens upwards: the top row is bluer than the row just above the horizon.
        var top = picture[360, 2];
        var low = picture[360, 380];
        Assert.True(top.B - top.R > low.B - low.R, $"sky top {top}, near the horizon {low}");
    }

    [WindowTheory]
    [InlineData(RenderTestScene.Name, 10, 0.44f)]
    [InlineData("Port1Test", 30, 0.22f)] // the harbour level with its test controller, camera rig and UI
    public void The_ball_is_drawn_where_the_camera_puts_it_inside_the_bars(string scene, int frames, float diameter)
    {
        using var folder = new TempFolder();
        // Smooth edges asked for: the software renderer's own default is one sample a pixel.
        var picture = Shoot(fixture, folder, "1200x800", frames, scene, "--msaa", "4");
        var (centre, radius) = ExpectedView.Ball(scene, 1200, 800, frames, diameter);
        Assert.InRange(radius, 8f, 80f);
        var ground = picture[(int)(centre.X - 2.5f * radius), (int)centre.Y];
        (int R, int G, int B) At(float x, float y) => picture[(int)MathF.Round(x), (int)MathF.Round(y)];
        static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

        // The ball, lit, in its white cover with dark patches: inside its disc both show, the white
        // bright and neutral.
        var disc = new List<(int R, int G, int B)>();
        for (float dy = -0.6f; dy <= 0.61f; dy += 0.1f)
            for (float dx = -0.6f; dx <= 0.61f; dx += 0.1f)
                if (dx * dx + dy * dy <= 0.36f) disc.Add(At(centre.X + dx * radius, centre.Y + dy * radius));
        static int Low((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B));
        static int High((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B));
        Assert.True(disc.Any(p => Low(p) > 170 && High(p) - Low(p) < 40), $"no white of the ball about {centre}: {string.Join(" ", disc)}");
        Assert.True(disc.Any(p => High(p) < 80), $"no dark patch on the ball about {centre}: {string.Join(" ", disc)}");
        var middle = disc.First(p => Low(p) > 170);
        // The ball covers the disc the camera math gives it, and the ground lies around it.
        float inner = radius * 0.5f;
        foreach (var (dx, dy) in new[] { (inner, 0f), (-inner, 0f), (0f, inner), (0f, -inner) })
            Assert.True(Distance(At(centre.X + dx, centre.Y + dy), ground) > 30, $"inside the ball at {centre.X + dx}, {centre.Y + dy}: {At(centre.X + dx, centre.Y + dy)}, ground {ground}");
        // The ground is patterned (slabs, joints, grass), so beside the ball is ground-like rather than the same colour.
        foreach (var (dx, dy) in new[] { (-2f * radius, 2f * radius), (0f, 3f * radius) })
        {
            var beside = At(centre.X + dx, centre.Y + dy);
            Assert.True(Distance(beside, ground) < 100 && Distance(beside, ground) < Distance(beside, middle),
                $"beside the ball at {centre.X + dx}, {centre.Y + dy}: {beside}, ground {ground}, ball {middle}");
        }

        // Smoothed edges: on the ball's left edge lies a pixel between the ball and the ground.
        int y = (int)MathF.Round(centre.Y), x = (int)MathF.Round(centre.X);
        while (x > 0 && Distance(picture[x - 1, y], ground) > 30) x--;
        var inside = picture[x + 2, y];
        bool Between((int R, int G, int B) p) =>
            Distance(p, inside) > 6 && Distance(p, ground) > 6
            && p.R >= Math.Min(inside.R, ground.R) - 3 && p.R <= Math.Max(inside.R, ground.R) + 3
            && p.G >= Math.Min(inside.G, ground.G) - 3 && p.G <= Math.Max(inside.G, ground.G) + 3;
        var across = Enumerable.Range(x - 2, 4).Select(i => picture[i, y]).ToList();
        Assert.True(across.Any(Between), $"no blended edge: {string.Join(", ", across)}, ball {inside}, ground {ground}");
    }
}
