/*
 * Run sets up a headless game, reads the level catalogue and, for each selected level, has the
 * solver win its points before measuring how forgiving each point is. The resulting rows pair a
 * level's report with its point skills, and both Table and Summary are built from them. Results go
 * to standard output and progress to standard error, so the table can be redirected on its own.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Game;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Bench;

/// <summary>
/// What every level asks of the player, printed as the README's table: the solver wins each
/// point, then each point is played with its starting aim (a straight swipe), the small grid
/// around the careful shot and the wide grid of force, angle and curve.
/// dotnet run -c Release --project bench/Pondrix.Bench -- skill [UNIQUENUM …]
/// </summary>
public static class SkillReport
{
    /// <summary>
    /// An empty set selects the whole catalogue; otherwise only levels whose UniqueNum is in it.
    /// The result serves as an exit code: 0 when every selected level had all its points reached, 1
    /// otherwise.
    /// </summary>
    public static int Run(IReadOnlyCollection<int> only)
    {
        // Declared before the host, so it is disposed after it and the host's folders outlast the
        // host.
        using var folder = new BenchFolder();
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions { Folders = folder.Folders });
        GameSetup.Install(host);
        var manager = new HeadlessGameManager(host);
        host.Game().Register(manager);
        host.Game().Register(new SolverWallet());
        var solver = new CatalogueSolver(host, manager, new ShotSolver(host, host.Input) { MaxShots = 64 });
        var catalogue = new WorldsList(host);
        if (!catalogue.Parse(XDocument.Parse(host.Resources.LoadText("Files/Worlds")!).Root!)) throw new InvalidOperationException("the catalogue does not read");
        var levels = catalogue.GetAllLevels().Values.Where(l => only.Count == 0 || only.Contains(l.UniqueNum)).ToList();

        var clock = Stopwatch.StartNew();
        var rows = new List<(LevelReport Report, List<PointSkill> Skills)>();
        foreach (var level in levels)
        {
            var report = solver.Solve(level);
            // One skill per shooting point, in the order of ShootingPoints; Table relies on this
            // to match a skill to its point by index.
            var skills = report.Info.ShootingPoints.Select(p => solver.PointSkill(report.Info.SceneName, p)).ToList();
            rows.Add((report, skills));
            Console.Error.Write('.');
        }
        Console.Error.WriteLine();
        Console.WriteLine(Table(rows));
        Console.WriteLine(Summary(rows));
        Console.WriteLine(FormattableString.Invariant($"{rows.Count} levels, {rows.Sum(r => r.Skills.Count)} points in {clock.Elapsed.TotalSeconds:0} s"));
        return rows.All(r => r.Report.AllReached) ? 0 : 1;
    }

    private static string Table(List<(LevelReport Report, List<PointSkill> Skills)> rows)
    {
        var text = new StringBuilder("| level | mode | time | balls | place | points | starting aim wins | grid won | wide grid won | force window | angle window | curve or timing | solver tries a point |\n| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (r, skills) in rows)
        {
            var i = r.Info;
            // Names the points whose skill passes the test, looking each skill up by the point's
            // position, or gives a dash when none does.
            string Points(Func<PointSkill, bool> which) =>
                string.Join(", ", i.ShootingPoints.Where((_, k) => which(skills[k])).DefaultIfEmpty("–"));
            text.Append(CultureInfo.InvariantCulture,
                $"| {r.Level.World}-{r.Level.Episode}-{r.Level.Number} | {i.LevelMode} | {(i.Time > 0 ? $"{i.Time} s" : "–")} | {(i.LimitedBalls ? i.Balls.ToString(CultureInfo.InvariantCulture) : "–")} | {i.SceneName} | {string.Join(", ", i.ShootingPoints)} ");
            // Shares and force windows are fractions shown as percentages (0.25 prints as 25%),
            // while angle windows are already degrees. Average, Min and Max throw on an empty
            // list, so a level needs at least one point.
            text.Append(CultureInfo.InvariantCulture,
                $"| {Points(s => s.NeutralWins)} | {r.WinShare * 100:0}% | {skills.Average(s => s.Share) * 100:0}% | {skills.Min(s => s.ForceWindow) * 100:0}–{skills.Max(s => s.ForceWindow) * 100:0}% | {skills.Min(s => s.AngleWindow):0}–{skills.Max(s => s.AngleWindow):0}° ");
            // A point that needs a curve is marked so even if it also has traffic; points with
            // neither give null, which OfType drops.
            text.Append(CultureInfo.InvariantCulture,
                $"| {string.Join(", ", i.ShootingPoints.Select((p, k) => skills[k].NeedsCurve ? p + " (curve)" : skills[k].Traffic ? p + " (traffic)" : null).OfType<string>().DefaultIfEmpty("–"))} | {r.Points.Average(p => p.Shots):0.0} |\n");
        }
        return text.ToString();
    }

    private static string Summary(List<(LevelReport Report, List<PointSkill> Skills)> rows)
    {
        var text = new StringBuilder();
        // The wide grid figure is a mean of level means, so levels weigh the same however many
        // points they have: one point at 100% and a level of three at 20% give 60%, not the 40% of
        // a mean over points.
        foreach (var episode in rows.GroupBy(r => (r.Report.Level.World, r.Report.Level.Episode)))
            text.Append(CultureInfo.InvariantCulture,
                $"episode {episode.Key.World}-{episode.Key.Episode}: grid {episode.Average(r => r.Report.WinShare) * 100:0}%, wide grid {episode.Average(r => r.Skills.Average(s => s.Share)) * 100:0}%, levels with a curve or timing point {episode.Count(r => r.Skills.Any(s => s.NeedsCurveOrTiming))} of {episode.Count()}\n");
        return text.ToString();
    }
}
