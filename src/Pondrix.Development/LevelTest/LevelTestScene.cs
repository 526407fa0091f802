using Pondrix.Engine;
using Pondrix.Engine.Scenes;
using Pondrix.Game.Level;

namespace Pondrix.Development.LevelTest;

/// <summary>
/// The scene "Port1Test": the harbour scene "Port1" as its file describes it, with its level
/// controller taken out and the test controller, its labels, sliders and buttons and the hit
/// popups put in (<see cref="LevelTestUi"/>). Built on the harbour's file rather than a copy of
/// it, so the test scene always shows the harbour as it is. Every other level scene has its test
/// scene the same way: "Park1Test" plays "Park1".
/// </summary>
public sealed class LevelTestScene : ISceneSource
{
    public const string Name = "Port1Test";
    public const string BaseScene = "Port1";
    public const string Suffix = "Test";

    private readonly ISceneSource files;

    /// <param name="files">Where the harbour scene comes from (the game's scene files).</param>
    public LevelTestScene(ISceneSource files) => this.files = files;

    public bool Has(string name) => BaseOf(name) is { } level && files.Has(level);

    // Every scene file but the menus' own has a test scene.
    public IEnumerable<string> Names =>
        files.Names.Where(n => n is not ("Start" or "MainScene") && BaseOf(n) == null).Select(n => n + Suffix);

    /// <summary>The level scene a test scene is built on, or null when the name is not a test scene's.</summary>
    public static string? BaseOf(string name) =>
        name.Length > Suffix.Length && name.EndsWith(Suffix, StringComparison.Ordinal) ? name[..^Suffix.Length] : null;

    public async Task<Action<Scene>> PrepareAsync(string name)
    {
        var level = BaseOf(name) ?? throw new ArgumentException($"\"{name}\" is not a test scene's name", nameof(name));
        var buildBase = await files.PrepareAsync(level).ConfigureAwait(false);
        return scene =>
        {
            buildBase(scene);
            // The test controller replaces the level's rules and its HUD: with no level controller
            // the ball takes swipes and retries at any time.
            foreach (var root in scene.RootObjects.ToList())
                if (root.GetComponent<GameController>() != null || root.GetComponent<Pondrix.Game.Ui.Hud.LevelHud>() != null)
                    GameObject.DestroyImmediate(root);
            LevelTestUi.Build(scene);
        };
    }
}
