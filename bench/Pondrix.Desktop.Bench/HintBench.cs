using System.Globalization;

namespace Pondrix.Desktop.Bench;

/// <summary>
/// The player's frames in the window while the shot hint's solver searches beside them: a level
/// opened through the game manager with the real HUD (the levels before it won), a direct shot
/// every two seconds, once with the solver kept searching new aims of the current point
/// (--search-hints) and once without, in alternating rounds of the same command; prints the
/// median and p99 of both from the start of play and their ratio.
///   dotnet run -c Release --project bench/Pondrix.Desktop.Bench -- hint [--level 10104] [--frames 1200] [--rounds 2] [--window 720x960]
/// </summary>
internal static class HintBench
{
    public const string Mode = "hint";
    private const int LeadFrames = 900;

    public static int Run(string[] args)
    {
        int level = int.Parse(Program.Option(args, "--level") ?? "10104", CultureInfo.InvariantCulture);
        int frames = int.Parse(Program.Option(args, "--frames") ?? "1200", CultureInfo.InvariantCulture);
        int rounds = int.Parse(Program.Option(args, "--rounds") ?? "2", CultureInfo.InvariantCulture);
        string window = Program.Option(args, "--window") ?? "720x960";
        using var display = Display.Open();
        var work = Directory.CreateTempSubdirectory("pondrix-hint-bench-");
        try
        {
            Program.WinLevelsBefore(work.FullName, level);
            var with = new List<double>();
            var without = new List<double>();
            string[] play = ["--level", level.ToString(CultureInfo.InvariantCulture), "--shoot-every", Program.ShotSeconds];
            for (int round = 0; round < rounds; round++)
            {
                // Alternated, so a noisy moment of the shared machine hurts both alike.
                without.AddRange(Program.Run(display.Name, work.FullName, $"alone{round}", play, frames, window, leadFrames: LeadFrames).Frames);
                with.AddRange(Program.Run(display.Name, work.FullName, $"searching{round}", [.. play, "--search-hints"], frames, window, leadFrames: LeadFrames).Frames);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"desktop frames of level {level} in play with the HUD (a shot every {Program.ShotSeconds} s), window {window}, {frames} frames x {rounds} rounds, software GL, no frame cap; {Environment.ProcessorCount} cores, load average {LoadAverage()}"));
            Program.Print("solver idle", without);
            Program.Print("solver searching beside", with);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio searching/idle: median {Program.Percentile(with, 50) / Program.Percentile(without, 50):0.00}, p99 {Program.Percentile(with, 99) / Program.Percentile(without, 99):0.00}"));
            return 0;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Aggregate((a, b) => a + " " + b); }
        catch (IOException) { return "unknown"; }
    }
}
