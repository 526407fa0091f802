using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Pondrix.Server.Http;
using Pondrix.Server.Protocol;
using Pondrix.Server.Security;
using Pondrix.Server.Storage;

namespace Pondrix.Server.Bench;

/// <summary>
/// Where a save's own work on the request path goes, in this process, one thread, no HTTP: reading
/// the body's members (the JSON parse and the request's values), checking its signature, and the
/// hop to the writer and back (a write that does nothing, queued and answered as a save is, on a
/// SQLite file: an empty transaction costs no sync). Beside them the whole of the three, so what is
/// left of a save's CPU over a ping's in the HTTP figures can be read against them. The kinds take turns.
/// </summary>
internal static class RequestStepsBench
{
    public const string Flag = "--request-steps";

    public static async Task<int> RunAsync(BenchTiming timing, string folder)
    {
        var key = RandomNumberGenerator.GetBytes(20);
        var message = "bench-1711113402113";
        var hash = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(message)));
        var body = Encoding.UTF8.GetBytes(
            $$"""{"id":"bench-17","world":1,"episode":1,"level":1,"score":340,"stars":2,"tries":1,"hits":17,"hash":"{{hash}}"}""");
        var signature = new RequestSignature(key);
        using var sqlite = new SqliteDatabase(Path.Combine(folder, "request-steps.db"));
        await using var writes = new WriteQueue(sqlite, NullLogger<WriteQueue>.Instance);

        var kinds = new (string Name, Func<Task> Run)[]
        {
            ("body's members read", () => { Read(body); return Task.CompletedTask; }),
            ("signature checked", () => { Check(signature, Read(body)); return Task.CompletedTask; }),
            ("hop to the writer and back", () => writes.ExecuteAsync("bench-17", static _ => { })),
        };
        Console.WriteLine($"a save's request path, step by step, one caller; {Environment.ProcessorCount} CPUs, load average {LoadAverage()}");
        Console.WriteLine($"each figure: {timing.Rounds} × {timing.Seconds} s, the kinds taking turns, after {timing.Warmup} s warm-up of each");
        foreach (var kind in kinds)
            await Measure(kind.Run, TimeSpan.FromSeconds(timing.Warmup));
        var runs = kinds.Select(_ => new List<(long Count, TimeSpan Cpu, TimeSpan Wall)>()).ToArray();
        for (var round = 0; round < timing.Rounds; round++)
            for (var k = 0; k < kinds.Length; k++)
                runs[k].Add(await Measure(kinds[k].Run, TimeSpan.FromSeconds(timing.Seconds)));

        Console.WriteLine();
        Console.WriteLine($"{"step",-30} {"count",10} {"µs each",8} {"CPU µs each",12}");
        foreach (var (kind, figures) in kinds.Zip(runs))
        {
            var count = figures.Sum(f => f.Count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind.Name,-30} {count,10} {figures.Sum(f => f.Wall.TotalMicroseconds) / count,8:F2} {figures.Sum(f => f.Cpu.TotalMicroseconds) / count,12:F2}"));
        }
        Console.WriteLine("(\"signature checked\" includes reading the members; the hop's CPU is this whole process's, the writer's thread included)");
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private static SaveLevelScoreRequest Read(byte[] body)
    {
        using var members = RequestMembers.Parse(body);
        var request = SaveLevelScoreRequest.Read(members);
        return members.OptionalText("hash") is { } ? request : throw new InvalidOperationException("the bench's body lost its hash");
    }

    private static void Check(RequestSignature signature, SaveLevelScoreRequest request)
    {
        // The message differs from the one signed, as a wrong one would: the check costs the same either way.
        if (signature.IsValid(request.SignedMessage, new string('0', 64)))
            throw new InvalidOperationException("a zero hash passed");
    }

    private static async Task<(long Count, TimeSpan Cpu, TimeSpan Wall)> Measure(Func<Task> run, TimeSpan duration)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        long count = 0;
        while (clock.Elapsed < duration)
        {
            for (var i = 0; i < 64; i++)
                await run();
            count += 64;
        }
        var wall = clock.Elapsed;
        process.Refresh();
        return (count, process.TotalProcessorTime - cpu, wall);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
