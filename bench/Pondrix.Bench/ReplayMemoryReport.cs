using System.Globalization;
using Pondrix.Bench.Scenes;
using Pondrix.Engine;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Bench;

/// <summary>
/// What the replay's record of a flight costs, per second of flight, on each place: the bytes the
/// record holds (what stays in memory until the next shot) and the bytes the game allocated during
/// the same flight with the recorder, against the same flight with the recorder taken out.
/// Each place first flies the shot a few times so the runtime has optimised the code.
/// dotnet run -c Release --project bench/Pondrix.Bench -- replay [SCENE …]
/// </summary>
public static class ReplayMemoryReport
{
    private static readonly Dictionary<string, (int Episode, int Level, float Force, float Angle)> Places = new()
    {
        ["Port1"] = (1, 5, 26f, 35f),
        ["Park1"] = (2, 4, 26f, 45f),
        ["Street1"] = (3, 4, 28f, 50f),
        ["Beach1"] = (4, 3, 26f, 45f),
    };

    /// <summary>Flight recorded per shot, in seconds of game time (a long shot's flight and its roll).</summary>
    private const float FlightSeconds = 4f;

    private const int WarmUpShots = 8, MeasuredShots = 5;

    public static int Run(IReadOnlyCollection<string> only)
    {
        var places = Places.Where(p => only.Count == 0 || only.Contains(p.Key)).ToList();
        if (places.Count == 0)
        {
            Console.Error.WriteLine($"unknown place; one of {string.Join(", ", Places.Keys)}");
            return 2;
        }
        Console.WriteLine($"replay memory per second of flight ({FlightSeconds:0} s shots, {MeasuredShots} measured after {WarmUpShots} warm-up; load average {LoadAverage()})");
        Console.WriteLine($"{"place",-8} {"bodies",6} {"steps/s",7} {"record B/s",10} {"alloc B/s with",14} {"alloc B/s without",17} {"extra B/s",9}");
        foreach (var (scene, place) in places)
        {
            using var session = new LevelSession(scene, place.Episode);
            var replay = session.Host.Game().Find<FlightReplay>() ?? throw new InvalidOperationException($"{scene} has no replay on its HUD");
            for (int i = 0; i < WarmUpShots; i++) Fly(session, place);
            long with = 0;
            double recordBytes = 0;
            int bodies = 0, steps = 0;
            for (int i = 0; i < MeasuredShots; i++)
            {
                with += Fly(session, place);
                var record = replay.LastFlight ?? throw new InvalidOperationException("the flight was not recorded");
                recordBytes += record.MemoryBytes;
                bodies = record.Bodies.Count;
                steps = record.StepCount;
            }
            // The baseline: the very same shots with the recorder gone.
            GameObject.Destroy(replay);
            session.Host.Step(LevelSession.Dt);
            for (int i = 0; i < WarmUpShots; i++) Fly(session, place);
            long without = 0;
            for (int i = 0; i < MeasuredShots; i++) without += Fly(session, place);
            double seconds = MeasuredShots * (double)FlightSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-8} {bodies,6} {steps / FlightSeconds,7:0} {recordBytes / seconds,10:0} {with / seconds,14:0} {without / seconds,17:0} {(with - without) / seconds,9:0}"));
        }
        return 0;
    }

    /// <summary>One shot from the level's first point, flown for <see cref="FlightSeconds"/>; returns the bytes allocated meanwhile.</summary>
    private static long Fly(LevelSession session, (int Episode, int Level, float Force, float Angle) place)
    {
        session.Play(place.Level);
        var controller = session.Controller;
        controller.OnForceChanged(place.Force);
        controller.OnAngleChanged(place.Angle);
        session.Host.Step(LevelSession.Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        controller.ShootDirect();
        int frames = (int)Math.Round(FlightSeconds / LevelSession.Dt);
        for (int i = 0; i < frames; i++) session.Host.Step(LevelSession.Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Placing the ball again ends the record, so what it holds is the flight's alone.
        controller.RetryPoint();
        return allocated;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Aggregate((a, b) => a + " " + b); }
        catch (IOException) { return "unknown"; }
    }
}
