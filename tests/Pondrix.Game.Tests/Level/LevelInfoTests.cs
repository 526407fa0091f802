/*
 * Checks how a level's rules are read from the XML of its episode, and how the aim of a shooting
 * point is kept in the settings. Tests that need a host build a Fixture, which puts its own text
 * in place of the episode files of world 1, loads a catalogue and records the critical errors
 * shown. They then ask for a level in one of two ways: Load answers true or false and leaves
 * reporting to its caller, while GetLevelInfo returns an info even after a failed read and shows
 * the error. The aim tests pass a RecordingPoint to LevelDefinitions to see which values are
 * written and in what order. The remaining tests call the parsers and the ball limit directly.
 */
using Pondrix.Engine;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Platform;
using Pondrix.Game.Tests.Catalogue;

namespace Pondrix.Game.Tests.Level;

public class LevelInfoTests
{
    /// <summary>
    /// Level1 doubles as the fallback for episodes without a file. Level3 carries untrimmed point
    /// names and inner text that must not disturb the read. There is no Level4 or later, so 10104
    /// and 10109 are levels the catalogue knows but the file lacks.
    /// </summary>
    private const string FirstEpisode =
        "<Levels>" +
        "<Level1 LevelMode=\"Arcade\" Time=\"0\" Balls=\"0\" SceneName=\"Port1\" ShootingPoints=\"SP1\"/>" +
        "<Level2 LevelMode=\"Arcade\" Time=\"90\" Balls=\"1\" SceneName=\"Harbour\" ShootingPoints=\"SP1,SP2\"/>" +
        "<Level3 LevelMode=\"MaxHits\" Time=\"60\" Balls=\"12\" SceneName=\"Port2\" ShootingPoints=\" A , B,C \">ignored content</Level3>" +
        "</Levels>";

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Null for the first episode stands for a missing file, as it does for episodes 2 to 5, so
        /// even the fallback has nothing to read.
        /// </summary>
        public Fixture(string? firstEpisode = FirstEpisode)
        {
            Host = new CatalogueHost();
            Host.Test.Host.Game().Register(Errors);
            Host.Test.Host.Resources.Override(LevelDefinitions.DefinitionPath(1, 1), firstEpisode);
            // Tests never read the game's own level files.
            for (int e = 2; e <= 5; e++) Host.Test.Host.Resources.Override(LevelDefinitions.DefinitionPath(1, e), (string?)null);
            Worlds = Host.LoadCatalogue([10, 10, 10, 10, 10]);
        }

        public CatalogueHost Host { get; }
        public RecordingErrors Errors { get; } = new();
        public WorldsList Worlds { get; }

        /// <summary>
        /// The number is world, episode and level in two-digit groups: 10407 is world 1, episode 4,
        /// level 7.
        /// </summary>
        public LevelItem Level(int uniqueNum) => CatalogueHost.LevelAt(Worlds, uniqueNum);

        public void Episode(int world, int episode, string? text) =>
            Host.Test.Host.Resources.Override(LevelDefinitions.DefinitionPath(world, episode), text);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Logs each write with its letter, so a test can check the order as well as the final values.
    /// Object initialisers go through the same setters and are logged too.
    /// </summary>
    private sealed class RecordingPoint(string name) : IAimPoint
    {
        private float force, angle, rotation;
        public List<string> Writes { get; } = new();
        public string Name => name;
        public float Force { get => force; set { force = value; Writes.Add($"F{value}"); } }
        public float Angle { get => angle; set { angle = value; Writes.Add($"A{value}"); } }
        public float Rotation { get => rotation; set { rotation = value; Writes.Add($"R{value}"); } }
    }

    [Fact]
    public void A_level_reads_its_own_element_of_its_episode_file()
    {
        using var f = new Fixture();

        var info = new LevelDefinitions(f.Host.Test.Host).GetLevelInfo(f.Level(10103));

        // The file gives no penalty limit, so the 3 is the default of LevelInfo.
        Assert.Equal((LevelModeEnum.MaxHits, 60, 12, 3, "Port2"), (info.LevelMode, info.Time, info.Balls, info.Penalties, info.SceneName));
        Assert.Equal(new[] { "A", "B", "C" }, info.ShootingPoints);
        Assert.Equal((1, 1, 3), (info.World, info.Episode, info.Level));
        Assert.Same(f.Level(10103), info.LevelItem);
        Assert.Empty(f.Errors.Shown);
    }

    [Fact]
    public void An_episode_without_a_file_plays_the_first_levels_rules_silently()
    {
        using var f = new Fixture();

        var info = new LevelDefinitions(f.Host.Test.Host).GetLevelInfo(f.Level(10407));

        Assert.Equal((LevelModeEnum.Arcade, 0, 0, "Port1"), (info.LevelMode, info.Time, info.Balls, info.SceneName));
        // The point list tells the fallback from a failed load: the other values equal the
        // defaults, but a failed load leaves no points.
        Assert.Equal(new[] { "SP1" }, info.ShootingPoints);
        // Only the rules are borrowed from episode 1; the info keeps the identity of the level
        // asked for.
        Assert.Equal(10407, info.LevelItem!.UniqueNum);
        Assert.Equal((1, 4, 7), (info.World, info.Episode, info.Level));
        Assert.Empty(f.Errors.Shown);
        Assert.Empty(f.Host.Test.Warnings);
    }

    [Fact]
    public void A_level_the_file_lacks_shows_the_critical_error_at_every_read_and_keeps_the_defaults()
    {
        using var f = new Fixture();

        var info = new LevelDefinitions(f.Host.Test.Host).GetLevelInfo(f.Level(10104));
        // A second reader repeats the request, so the error must come once per read and not just
        // the first time.
        new LevelDefinitions(f.Host.Test.Host).GetLevelInfo(f.Level(10104));

        Assert.Equal(new[] { "level 10104", "level 10104" }, f.Errors.Shown);
        Assert.Equal((LevelModeEnum.Arcade, 0, 0, 3, "Port1", false), (info.LevelMode, info.Time, info.Balls, info.Penalties, info.SceneName, info.LimitedBalls));
        Assert.Empty(info.ShootingPoints);
        Assert.Same(f.Level(10104), info.LevelItem);
        Assert.Contains(f.Host.Test.Warnings, w => w.Contains("Files/Levels_W1_E1") && w.Contains("Level4"));
    }

    /// <summary>
    /// The order is mode, time, balls, scene, points. What was read before the bad attribute stays
    /// and the rest keeps its default: with Balls "x", mode MaxHits and time 45 remain, but balls
    /// is 0 and the scene Port1. A missing SceneName is no failure and gives an empty scene, while
    /// missing ShootingPoints fails after the scene is already set.
    /// </summary>
    [Theory]
    [InlineData("LevelMode=\"Arcade\" Time=\"30\" Balls=\"5\" ShootingPoints=\"P\"", true, LevelModeEnum.Arcade, 30, 5, "", new[] { "P" })]
    [InlineData("LevelMode=\"MaxHits\" Time=\" 45 \" Balls=\"-1\" SceneName=\"\" ShootingPoints=\"\"", true, LevelModeEnum.MaxHits, 45, -1, "", new[] { "" })]
    [InlineData("LevelMode=\"MaxHits\" Time=\"45\" Balls=\"x\" SceneName=\"S\" ShootingPoints=\"P\"", false, LevelModeEnum.MaxHits, 45, 0, "Port1", new string[0])]
    [InlineData("LevelMode=\"MaxHits\" Balls=\"2\" SceneName=\"S\" ShootingPoints=\"P\"", false, LevelModeEnum.MaxHits, 0, 0, "Port1", new string[0])]
    [InlineData("LevelMode=\"MaxHits\" Time=\"99999999999\" Balls=\"2\" ShootingPoints=\"P\"", false, LevelModeEnum.MaxHits, 0, 0, "Port1", new string[0])]
    [InlineData("LevelMode=\"maxhits\" Time=\"45\" Balls=\"2\" ShootingPoints=\"P\"", false, LevelModeEnum.Arcade, 0, 0, "Port1", new string[0])]
    [InlineData("LevelMode=\"1\" Time=\"45\" Balls=\"2\" ShootingPoints=\"P\"", false, LevelModeEnum.Arcade, 0, 0, "Port1", new string[0])]
    [InlineData("Time=\"45\" Balls=\"2\" ShootingPoints=\"P\"", false, LevelModeEnum.Arcade, 0, 0, "Port1", new string[0])]
    [InlineData("LevelMode=\"MaxHits\" Time=\"45\" Balls=\"2\" SceneName=\"S\"", false, LevelModeEnum.MaxHits, 45, 2, "S", new string[0])]
    public void Attributes_are_read_in_order_and_the_first_bad_one_fails_the_load(string attributes, bool loads,
        LevelModeEnum mode, int time, int balls, string scene, string[] points)
    {
        // The root element's name is arbitrary here, because the level is found by its own element
        // name.
        using var f = new Fixture($"<Anything><Level1 {attributes}/></Anything>");
        var info = new LevelInfo();

        Assert.Equal(loads, info.Load(new LevelDefinitions(f.Host.Test.Host), f.Level(10101)));

        Assert.Equal((mode, time, balls, scene), (info.LevelMode, info.Time, info.Balls, info.SceneName));
        Assert.Equal(points, info.ShootingPoints);
        Assert.Empty(f.Errors.Shown); // only GetLevelInfo reports
    }

    /// <summary>
    /// In turn: an unclosed element, empty text, a DTD with an entity, a level that is not a direct
    /// child of the root, and no file at all.
    /// </summary>
    [Theory]
    [InlineData("<Levels><Level1 LevelMode=\"Arcade\" Time=\"1\" Balls=\"1\" ShootingPoints=\"P\"></Levels>")]
    [InlineData("")]
    [InlineData("<!DOCTYPE Levels [<!ENTITY p \"P\">]><Levels><Level1 LevelMode=\"Arcade\" Time=\"1\" Balls=\"1\" ShootingPoints=\"&p;\"/></Levels>")]
    [InlineData("<Levels><Other><Level1 LevelMode=\"Arcade\" Time=\"1\" Balls=\"1\" ShootingPoints=\"P\"/></Other></Levels>")]
    [InlineData(null)]
    public void Unreadable_definitions_give_false_and_the_critical_error(string? firstEpisode)
    {
        using var f = new Fixture(firstEpisode);

        Assert.False(new LevelInfo().Load(new LevelDefinitions(f.Host.Test.Host), f.Level(10101)));
        // Episode 3 has no file, so this read falls back to the same unreadable first episode.
        Assert.False(new LevelInfo().Load(new LevelDefinitions(f.Host.Test.Host), f.Level(10301)));
        var info = new LevelDefinitions(f.Host.Test.Host).GetLevelInfo(f.Level(10301));

        // One entry for three reads: the two Load calls above add none.
        Assert.Equal(new[] { "level 10301" }, f.Errors.Shown);
        Assert.Equal("Port1", info.SceneName);
    }

    [Fact]
    public void Without_a_menu_to_show_it_a_failed_read_still_returns_the_defaults()
    {
        using var f = new Fixture();
        // With the recorder released, no service is registered to show the error.
        f.Host.Test.Host.Game().Release(f.Errors);

        var info = new LevelDefinitions(f.Host.Test.Host).GetLevelInfo(f.Level(10109));

        Assert.Equal(("Port1", 0), (info.SceneName, info.ShootingPoints.Count));
        Assert.False(new LevelInfo().Load(new LevelDefinitions(f.Host.Test.Host), null!));
    }

    /// <summary>
    /// Empty names are kept, so "" gives one empty name and "," gives two. Trimming also removes
    /// tabs and line breaks around a name, but the space inside "SP 1" stays.
    /// </summary>
    [Theory]
    [InlineData(" A , B ,C ", new[] { "A", "B", "C" })]
    [InlineData("A,,B", new[] { "A", "", "B" })]
    [InlineData("Solo", new[] { "Solo" })]
    [InlineData("", new[] { "" })]
    [InlineData(",", new[] { "", "" })]
    [InlineData("\tSP 1 ,\nSP 2", new[] { "SP 1", "SP 2" })]
    public void Shooting_points_split_at_every_comma_and_are_trimmed(string text, string[] expected) =>
        Assert.Equal(expected, LevelInfo.ParseShootingPoints(text));

    [Theory]
    [InlineData("Arcade", LevelModeEnum.Arcade)]
    [InlineData("MaxHits", LevelModeEnum.MaxHits)]
    public void Modes_parse_by_exact_name(string text, LevelModeEnum mode)
    {
        Assert.Equal(mode, LevelInfo.ParseLevelMode(text));
        Assert.Throws<FormatException>(() => LevelInfo.ParseLevelMode(text.ToUpperInvariant()));
        // Enum.Parse would accept digits, and the leading space tested next, so the mode parser
        // has to be stricter than that.
        Assert.Throws<FormatException>(() => LevelInfo.ParseLevelMode(((int)mode).ToString()));
        Assert.Throws<FormatException>(() => LevelInfo.ParseLevelMode(" " + text));
    }

    /// <summary>
    /// Zero and negative counts both mean unlimited balls.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-3, false)]
    public void Balls_are_limited_only_when_positive(int balls, bool limited) =>
        Assert.Equal(limited, new LevelInfo { Balls = balls }.LimitedBalls);

    [Fact]
    public void A_point_without_a_saved_aim_opens_with_the_default_aim()
    {
        using var f = new Fixture();
        var point = new RecordingPoint("SP1");
        // Only angle and rotation are stored. Without a force the point counts as having no saved
        // aim, yet loading still uses the two stored values and fills in just the force, 25.
        f.Host.Test.Host.Settings.SetFloat("SP_SP1_A", 40f);
        f.Host.Test.Host.Settings.SetFloat("SP_SP1_R", 12f);

        Assert.False(new LevelDefinitions(f.Host.Test.Host).HasPointInfo(point));
        new LevelDefinitions(f.Host.Test.Host).LoadPointInfo(point);

        Assert.Equal(new[] { "F25", "A40", "R12" }, point.Writes);
        var fresh = new RecordingPoint("Nowhere");
        new LevelDefinitions(f.Host.Test.Host).LoadPointInfo(fresh);
        // With nothing stored, the defaults are force 25, angle 25 and rotation 0, written in that
        // order.
        Assert.Equal(new[] { "F25", "A25", "R0" }, fresh.Writes);
    }

    /// <summary>
    /// The settings key is built from the point's name alone, as in SP_SP2_F, with no level in it.
    /// Renaming a point therefore loses its saved aim, and reusing a name shares it.
    /// </summary>
    [Fact]
    public void Points_named_alike_share_one_saved_aim_across_levels()
    {
        using var f = new Fixture();
        var inFirstLevel = new RecordingPoint("SP2") { Force = 31.5f, Angle = 18.25f, Rotation = -7f };

        new LevelDefinitions(f.Host.Test.Host).SavePointInfo(inFirstLevel);
        var inAnotherLevel = new RecordingPoint("SP2");

        Assert.True(new LevelDefinitions(f.Host.Test.Host).HasPointInfo(inAnotherLevel));
        new LevelDefinitions(f.Host.Test.Host).LoadPointInfo(inAnotherLevel);
        Assert.Equal((31.5f, 18.25f, -7f), (inAnotherLevel.Force, inAnotherLevel.Angle, inAnotherLevel.Rotation));
        Assert.Equal((31.5f, 18.25f, -7f), (f.Host.Test.Host.Settings.GetFloat("SP_SP2_F"), f.Host.Test.Host.Settings.GetFloat("SP_SP2_A"), f.Host.Test.Host.Settings.GetFloat("SP_SP2_R")));
        Assert.False(File.Exists(f.Host.Test.Host.Settings.FilePath)); // saved with the store, not here
        Assert.False(new LevelDefinitions(f.Host.Test.Host).HasPointInfo(new RecordingPoint("SP3")));
    }
}
