using Pondrix.Desktop.Scenes;
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>Each scene as a player first sees it: lit and patterned, the patched ball in place, the sun's shadows on the ground.</summary>
[Collection(WindowCollection.Name)]
public class SceneLookTests(DisplayFixture fixture)
{
    private const int Width = 720, Height = 960;

    [WindowTheory]
    [InlineData(RenderTestScene.Name, 10, 0.44f, null)]
    [InlineData("Port1Test", 30, 0.22f, null)]
    [InlineData("Park1Test", 30, 0.22f, null)]
    [InlineData("Street1Test", 30, 0.22f, null)]
    // The first beach point has the sun at the player's back, so its board hides its own shadow;
    // the lifeguard tower's deck behind the board shades the sand seen between the tower's legs.
    [InlineData("Beach1Test", 30, 0.22f, "Buildings/LifeguardTower/Deck")]
    public void The_first_point_shows_a_patterned_lit_scene_the_ball_and_a_sun_shadow(string scene, int frames, float ballDiameter, string? caster)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "shot.png");
        // The level test scenes are the development executable's.
        var run = GameProcess.RunDevelopment(fixture.Display, folder, TimeSpan.FromMinutes(3),
            "--scene", scene, "--window", $"{Width}x{Height}", "--frames", frames.ToString(), "--fixed-dt", "0.02", "--screenshot", file);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var picture = Picture.Load(file);

        // Per-pixel light, patterns, haze and smoothed edges make many colours; flat fills a handful.
        Assert.True(picture.DistinctColours(16) >= 80, $"only {picture.DistinctColours(16)} colours");

        // The ball stands where the camera math puts it, in its white cover with dark patches:
        // inside its disc both show (a plain white ball, or none, fails).
        var (centre, radius) = ExpectedView.Ball(scene, Width, Height, frames, ballDiameter);
        var disc = new List<(int R, int G, int B)>();
        for (float dy = -0.6f; dy <= 0.61f; dy += 0.15f)
            for (float dx = -0.6f; dx <= 0.61f; dx += 0.15f)
                if (dx * dx + dy * dy <= 0.36f) disc.Add(picture[(int)(centre.X + dx * radius), (int)(centre.Y + dy * radius)]);
        Assert.True(disc.Any(p => Math.Min(p.R, Math.Min(p.G, p.B)) > 150), $"no white of the ball about {centre} (radius {radius}): {string.Join(" ", disc)}");
        Assert.True(disc.Any(p => Math.Max(p.R, Math.Max(p.G, p.B)) < 80), $"no dark patch on the ball about {centre} (radius {radius}): {string.Join(" ", disc)}");

        // Somewhere beside the board (or the caster named) on screen, the ground its shadow covers
        // is clearly darker than the ground on the sun's side of it: the map is drawn, and not
        // mirrored or shifted.
        var (shaded, lit) = ExpectedView.Shadow(scene, Width, Height, frames, ballDiameter, caster);
        Assert.NotEmpty(shaded);
        static float Luma((int R, int G, int B) p) => 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;
        Assert.NotEmpty(lit);
        var brightest = lit.Select(p => (Point: p, Luma: Luma(picture[(int)p.X, (int)p.Y]))).MaxBy(s => s.Luma);
        var darkest = shaded.Select(p => (Point: p, Luma: Luma(picture[(int)p.X, (int)p.Y]))).MinBy(s => s.Luma);
        Assert.True(darkest.Luma < 0.75f * brightest.Luma,
            $"shadow spot {darkest.Point} is {picture[(int)darkest.Point.X, (int)darkest.Point.Y]}, lit ground {brightest.Point} is {picture[(int)brightest.Point.X, (int)brightest.Point.Y]}");
    }
}
