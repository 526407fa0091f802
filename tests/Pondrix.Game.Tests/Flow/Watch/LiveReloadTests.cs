/*
 * Runs the level test scene on a test host, applies good and broken edits through the live reload
 * and checks what keeps running and which fault is shown. The constructor loads the scene, waits
 * for its controller and moves it to point 2, counted from 0, before it creates the reload. A
 * refused edit must leave the same controller in place, while an accepted one brings a new
 * controller, which the tests tell from the old by reference. Each test gets its own host, since
 * the class is built anew for each case.
 */
using System.Diagnostics;
using System.Text;
using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Development;
using Pondrix.Development.Watch;
using Pondrix.Development.LevelTest;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow.Watch;

/// <summary>Edits handed to the live reload while the harbour's test scene runs at its third point.</summary>
public class LiveReloadTests : IDisposable
{
    private const float Dt = 0.02f;
    private const string Scene = "Scenes/Port1";
    private const string QuayColour = "\"Color\": [0.62, 0.6, 0.55, 1]}, {\"type\": \"BoxCollider\"}]";

    private readonly TestHost test = new(DevelopmentSetup.InstallWithGame);
    private readonly LiveReload reload;
    private readonly string original;

    public LiveReloadTests()
    {
        // Read before any edit is applied; the tests of good edits build their texts from it.
        original = test.Host.Resources.LoadText(Scene)!;
        Load();
        // Load returns once CurrentPoint is 0 or more, so two moves from the first point, 0, lead
        // to 2.
        for (int i = 0; i < 2; i++) Controller.NextPoint();
        reload = LiveReload.Create(test.Host);
    }

    /// <summary>
    /// Looked up at each use because a reload replaces the controller. A test that needs the old
    /// one must keep it in a local before it applies the edit.
    /// </summary>
    private GameControllerTest Controller => test.Host.Game().Part<GameControllerTest>() ?? throw new InvalidOperationException("no test controller");

    private void Load()
    {
        var op = test.Host.Scenes.LoadSceneAsync(LevelTestScene.Name);
        var clock = Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30)) test.Step(Dt);
        Assert.True(op.IsDone && op.Error == null, op.Error ?? "the load did not finish");
        // A loaded scene is not enough: CurrentPoint stays below 0 until the controller has
        // started its points, and NextPoint is called right after this.
        Assert.True(test.RunUntil(() => Controller.CurrentPoint >= 0, 2f, Dt), "the test controller did not start its points");
    }

    // The reload reads the scene on a worker thread, so it is waited for in real time (bounded),
    // not in a count of frames that a loaded machine may step through before the read is done.
    private bool StepUntilReloaded(Func<bool> reloaded)
    {
        var clock = Stopwatch.StartNew();
        while (!reloaded())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) return false;
            test.Step(Dt);
        }
        return true;
    }

    private string? Apply(string path, string text) => reload.Apply(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Null when no active object named Fault exists or it has no label, which is how a cleared
    /// fault reads.
    /// </summary>
    private string? FaultShown() =>
        test.Host.Scenes.PersistentScene.AllObjects().FirstOrDefault(o => o.Name == "Fault" && o.ActiveInHierarchy)?.GetComponent<Label>()?.Text;

    /// <summary>
    /// Old text, arrow, new text, then a part of the message expected. The rows cover an unknown
    /// key, broken JSON, a level mode that does not exist and, with nothing after the arrow, a
    /// closing tag taken out.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { Scene, "\"scale\": [170, 2, 110]→\"sclae\": [170, 2, 110]", "unknown key 'sclae'" },
        { Scene, "\"objects\": [→\"objects\": [[", "Scenes/Port1" },
        { "Files/Levels_W1_E1", "LevelMode=\"Arcade\"→LevelMode=\"Arcadia\"", "Level1" },
        { "Files/Levels_W1_E1", "</Levels>→", "Files/Levels_W1_E1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_that_does_not_read_keeps_the_last_good_version_running_and_says_why(string path, string edit, string said)
    {
        var before = test.Host.Resources.LoadText(path)!;
        var (from, to) = (edit.Split('→')[0], edit.Split('→')[1]);
        Assert.Contains(from, before);
        var controller = Controller;

        var fault = Apply(path, before.Replace(from, to));

        Assert.NotNull(fault);
        Assert.Contains(said, fault);
        // The refused text must not have replaced the resource, or the next load would read the
        // broken version.
        Assert.Equal(before, test.Host.Resources.LoadText(path));
        // A few frames pass first, so that the checks below see the running scene and the fault
        // label after updates, not just the state at the moment of refusal.
        test.StepFrames(5, Dt);
        Assert.Same(controller, test.Host.Game().Part<GameControllerTest>());
        Assert.Equal(2, Controller.CurrentPoint);
        Assert.Contains(said, FaultShown());
    }

    [Fact]
    public void A_good_edit_reloads_the_scene_at_the_same_point_and_clears_the_fault()
    {
        // Puts a fault up first; without it the final checks for no fault would pass even if a
        // good edit cleared nothing.
        Assert.NotNull(Apply(Scene, original.Replace("\"scale\": [170, 2, 110]", "\"sclae\": [170, 2, 110]")));
        var old = Controller;

        Assert.Null(Apply(Scene, original.Replace(QuayColour, "\"Color\": [0.9, 0.2, 0.2, 1]}, {\"type\": \"BoxCollider\"}]")));

        // The old controller also stands at point 2, so the point alone would be met at once; only
        // a different instance proves the reload.
        Assert.True(StepUntilReloaded(() => test.Host.Game().Part<GameControllerTest>() is { } fresh && fresh != old && fresh.CurrentPoint == 2),
            $"the scene did not come back at point 2 (now {test.Host.Game().Part<GameControllerTest>()?.CurrentPoint})");
        var quay = test.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Quay").GetComponent<Pondrix.Engine.Rendering.ShapeRenderer>()!;
        Assert.Equal(0.9f, quay.Color.X, 3);
        Assert.Null(FaultShown());
        Assert.Empty(reload.Faults);
    }

    [Fact]
    public void An_edit_that_takes_the_current_point_away_reloads_at_a_point_that_is_left()
    {
        // The parser refuses comments and trailing commas by default, and the scene text is
        // allowed to hold both.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var scene = System.Text.Json.Nodes.JsonNode.Parse(original, documentOptions: options)!;
        // Single throws unless exactly one object has this name. The loop below then cuts from the
        // end, which keeps points 0 and 1 and removes 2, where the controller stands.
        var points = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "ShootingPoints")!["children"]!.AsArray();
        while (points.Count > 2) points.RemoveAt(points.Count - 1);
        var old = Controller;

        Assert.Null(Apply(Scene, scene.ToJsonString()));

        // Either remaining point is accepted, so the choice between 0 and 1 is not fixed here.
        Assert.True(StepUntilReloaded(() => test.Host.Game().Part<GameControllerTest>() is { } fresh && fresh != old && fresh.CurrentPoint is 0 or 1),
            $"the scene did not come back at one of its two points (now {test.Host.Game().Part<GameControllerTest>()?.CurrentPoint})");
        Assert.Equal(2, Controller.ShootingPoints.Length);
    }

    public void Dispose()
    {
        test.Dispose();
    }
}
