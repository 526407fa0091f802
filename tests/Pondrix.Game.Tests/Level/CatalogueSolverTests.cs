/*
 * Checks the whole level catalogue: that the definition files are complete and varied, and that
 * the levels can be won, get harder and ask for more than a plain swipe. The first test only reads
 * XML. The other three go through WithSolver, which builds a fresh host, registers the headless
 * manager and wallet and lends a CatalogueSolver to the test body. Most findings are gathered as
 * text and asserted at the end, so that one run names all the offending levels rather than the
 * first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Pondrix.Engine.Input;
using Pondrix.Engine;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.TestSupport;
using Xunit.Abstractions;

namespace Pondrix.Game.Tests.Level;

/// <summary>The whole catalogue, level by level from its own definition file, through the real controllers and physics.</summary>
public class CatalogueSolverTests(ITestOutputHelper output)
{
    /// <summary>
    /// Reads the list of worlds from the game's resources and flattens it to levels. A list that
    /// cannot be parsed fails the calling test here, before any level is judged.
    /// </summary>
    private static List<LevelItem> CatalogueLevels(GameHost host)
    {
        var catalogue = new WorldsList(host);
        Assert.True(catalogue.Parse(XDocument.Parse(host.Resources.LoadText("Files/Worlds")!).Root!));
        return catalogue.GetAllLevels().Values.ToList();
    }

    /// <summary>
    /// One file serves a whole episode: world 1, episode 2 is read from Files/Levels_W1_E2, and its
    /// levels are the elements Level1, Level2 and so on inside it.
    /// </summary>
    private static string DefinitionPath(LevelItem level) => $"Files/Levels_W{level.World}_E{level.Episode}";

    [Fact]
    public void Every_level_has_its_own_definition_and_every_episode_mixes_the_modes_and_limits()
    {
        using var test = new TestHost(GameSetup.Install);
        var faults = new List<string>();
        foreach (var episode in CatalogueLevels(test.Host).GroupBy(l => (l.World, l.Episode)))
        {
            var file = test.Host.Resources.LoadText(DefinitionPath(episode.First()));
            if (file == null)
            {
                faults.Add($"world {episode.Key.World} episode {episode.Key.Episode} has no definition file: its levels would replay level 1");
                // Without a file there are no rules to judge, so the checks on the mix of modes
                // are skipped for this episode.
                continue;
            }
            var root = XDocument.Parse(file).Root!;
            var rules = new List<(string Mode, int Time, int Balls)>();
            foreach (var level in episode)
            {
                var element = root.Element($"Level{level.Number}");
                // A missing level is reported and left out, and the rest of the episode is still
                // judged on its mix.
                if (element == null) { faults.Add($"level {level.UniqueNum} has no definition"); continue; }
                // The casts differ when an attribute is absent: LevelMode becomes null and matches
                // no mode, while Time or Balls throws and ends the test.
                rules.Add(((string)element.Attribute("LevelMode")!, (int)element.Attribute("Time")!, (int)element.Attribute("Balls")!));
            }
            string name = $"world {episode.Key.World} episode {episode.Key.Episode}";
            if (!rules.Any(r => r.Mode == "MaxHits")) faults.Add($"{name} has no hit-count level");
            var arcade = rules.Where(r => r.Mode == "Arcade").ToList();
            // The four variants are the combinations of zero and non-zero Time and Balls, so a
            // level fits at most one: Time 60 with Balls 0 counts as timed only. Episode 1 of
            // world 1 is exempt from these four, though not from the hit-count check above.
            foreach (var (variant, has) in new (string, Func<(string Mode, int Time, int Balls), bool>)[]
                     {
                         ("an untimed level with unlimited balls", r => r.Time == 0 && r.Balls == 0),
                         ("a timed level", r => r.Time > 0 && r.Balls == 0),
                         ("a level with limited balls", r => r.Time == 0 && r.Balls > 0),
                         ("a timed level with limited balls", r => r.Time > 0 && r.Balls > 0),
                     })
                if ((episode.Key.World > 1 || episode.Key.Episode > 1) && !arcade.Any(has)) faults.Add($"{name} has no Arcade {variant}");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void Every_point_of_every_level_has_a_winning_swipe_and_the_levels_get_harder()
    {
        WithSolver(64, (solver, test) =>
        {
            var clock = Stopwatch.StartNew();
            // ToList plays all the levels here, once. Left lazy, the query would solve the
            // catalogue again for each later pass over the reports, and the clock would be read
            // before the work was done.
            var reports = CatalogueLevels(test.Host).Select(solver.Solve).ToList();
            output.WriteLine($"{reports.Count} levels, {reports.Sum(r => r.Points.Count)} points in {clock.Elapsed.TotalSeconds:0.0} s");
            output.WriteLine(Table(reports));

            // Two kinds of failure are joined: points that were played but not won, and levels
            // whose number of played points differs from their definition. Without the second
            // kind, a level that stopped early would pass on the points it did reach.
            var failures = reports.SelectMany(r => r.Points.Where(p => !p.Reached).Select(p =>
                $"level {r.Level.UniqueNum} ({r.Info.SceneName}) {p.PointName}: no swipe reached the target (closest {p.ClosestDistance:0.0} m after {p.Shots} shots, best {p.Best})"))
                .Concat(reports.Where(r => r.Points.Count != r.Info.ShootingPoints.Count).Select(r => $"level {r.Level.UniqueNum}: {r.Points.Count} of {r.Info.ShootingPoints.Count} points played"))
                .ToList();
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            Assert.Empty(test.Warnings);

            // The ladder: within a world each episode is less forgiving than the one before, and its
            // second half than its first. A new world starts again on places the player has not met.
            foreach (var world in reports.GroupBy(r => r.Level.World))
            {
                // Turns a world into one list of win shares per episode, sorted by episode. Within
                // an episode the catalogue's order is kept, and the comparison of its two halves
                // depends on that.
                var episodes = world.GroupBy(r => r.Level.Episode).OrderBy(g => g.Key).Select(g => g.Select(r => r.WinShare).ToList()).ToList();
                // Index e is the later episode counted from 0, so e = 1 compares episode 2 with
                // episode 1. The average has to fall strictly: from 40 % to 35 % passes, two equal
                // averages fail.
                for (int e = 1; e < episodes.Count; e++)
                    Assert.True(episodes[e].Average() < episodes[e - 1].Average(),
                        $"world {world.Key} episode {e + 1} ({episodes[e].Average():P0}) is not harder than episode {e} ({episodes[e - 1].Average():P0})");
                // Compares the first five levels with all that follow. An episode needs at least
                // six levels, because Average throws on an empty sequence.
                foreach (var (shares, e) in episodes.Select((s, i) => (s, i + 1)))
                    Assert.True(shares.Skip(5).Average() < shares.Take(5).Average(), $"world {world.Key} episode {e} does not get harder towards its end");
            }
        });
    }

    [Fact]
    public void After_the_first_two_levels_a_straight_swipe_with_the_starting_aim_wins_nowhere()
    {
        // Asks the solver about each point of each level except levels 1 and 2 of the very first
        // episode. A point the starting aim can win becomes one line of text, so an empty list
        // means success.
        WithSolver(48, (solver, test) =>
        {
            // The first two levels teach the swipe; from the third on the aim is the player's to find.
            var answered = CatalogueLevels(test.Host)
                .Where(l => !(l.World == 1 && l.Episode == 1 && l.Number <= 2))
                .Select(l => (Level: l.UniqueNum, Info: new LevelDefinitions(test.Host).GetLevelInfo(l)))
                .SelectMany(l => l.Info.ShootingPoints.Select(p => (l.Level, l.Info.SceneName, Point: p)))
                .Where(p => solver.NeutralWins(p.SceneName, p.Point))
                .Select(p => $"level {p.Level} ({p.SceneName}) {p.Point}: the starting aim wins with a straight swipe")
                .ToList();
            Assert.True(answered.Count == 0, string.Join(Environment.NewLine, answered));
        });
    }

    [Fact]
    public void From_the_third_episode_on_every_level_has_a_point_that_asks_for_a_curve_or_a_moment()
    {
        WithSolver(48, (solver, test) =>
        {
            var plain = new List<string>();
            // Episodes 1 and 2 of world 1 are left out; later worlds are included from their first
            // episode on.
            foreach (var level in CatalogueLevels(test.Host).Where(l => l.World > 1 || l.Episode >= 3))
            {
                var info = new LevelDefinitions(test.Host).GetLevelInfo(level);
                // Traffic is cheap to see; only a level without it pays for the wide grid.
                if (info.ShootingPoints.Any(p => solver.CrossedByTraffic(info.SceneName, p))) continue;
                // Any stops at the first point that needs a curve, so the remaining points of the
                // level are not examined.
                if (info.ShootingPoints.Any(p => solver.PointSkill(info.SceneName, p).NeedsCurve)) continue;
                plain.Add($"level {level.UniqueNum} ({info.SceneName}, {string.Join(", ", info.ShootingPoints)}): every point is won by a straight swipe and nothing crosses its line");
            }
            Assert.True(plain.Count == 0, string.Join(Environment.NewLine, plain));
        });
    }

    /// <summary>Runs <paramref name="test"/> against the catalogue solver of a fresh game host with the headless manager and wallet.</summary>
    private static void WithSolver(int maxShots, Action<CatalogueSolver, TestHost> test)
    {
        // The host lives as long as the callback runs. Whatever the test takes from the solver or
        // the host has to be used inside it, since both are finished when this method returns.
        using var host = new TestHost(GameSetup.Install);
        // The same manager object is registered with the game and passed to the solver, so what
        // the level reports to the game is what the solver reads.
        var manager = new HeadlessGameManager(host.Host);
        host.Host.Game().Register(manager);
        host.Host.Game().Register(new SolverWallet());
        test(new CatalogueSolver(host.Host, manager, new ShotSolver(host.Host, host.Host.Input) { MaxShots = maxShots }), host);
    }

    /// <summary>The levels as the README lists them.</summary>
    private static string Table(IEnumerable<LevelReport> reports)
    {
        // The header's ten columns have to match the cells appended for each level below, in
        // number and in order.
        var text = new StringBuilder("| level | mode | time | balls | place | points | grid won | solver tries a point | solver a point | solver a level |\n| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var r in reports)
        {
            var i = r.Info;
            // The solver's own time: its tries at the points, not the scene load nor the grid.
            double solving = r.Points.Sum(p => p.Elapsed.TotalMilliseconds);
            // A level without points shows 0: the division would give NaN, and Average on the next
            // line would throw.
            double perPoint = r.Points.Count == 0 ? 0 : solving / r.Points.Count;
            double tries = r.Points.Count == 0 ? 0 : r.Points.Average(p => p.Shots);
            // Formatted with the invariant culture so that the decimals look the same on any
            // machine. A dash stands for no time limit or unlimited balls, and WinShare is a
            // fraction, so 0.4 is printed as 40%.
            text.Append(CultureInfo.InvariantCulture, $"| {r.Level.World}-{r.Level.Episode}-{r.Level.Number} | {i.LevelMode} | {(i.Time > 0 ? $"{i.Time} s" : "–")} | {(i.LimitedBalls ? i.Balls.ToString(CultureInfo.InvariantCulture) : "–")} | {i.SceneName} | {string.Join(", ", i.ShootingPoints)} | {r.WinShare * 100:0}% | {tries:0.0} | {perPoint:0} ms | {solving:0} ms |\n");
        }
        return text.ToString();
    }
}
