using System.Diagnostics;
using System.Globalization;
using Pondrix.Bench.Support;

namespace Pondrix.Social.Bench;

/// <summary>
/// CPU use of the bench process (game or baseline client) and of the server process over the timed
/// rounds of one side, as a share of one CPU, to show whether either side was short of CPU.
/// </summary>
internal sealed class CpuMeter(ServerProcess server)
{
    private TimeSpan bench, serverTime, wall;

    public T Measure<T>(Func<T> round)
    {
        var self = Process.GetCurrentProcess();
        var benchBefore = self.TotalProcessorTime;
        var serverBefore = server.CpuTime();
        var clock = Stopwatch.StartNew();
        var result = round();
        wall += clock.Elapsed;
        self.Refresh();
        bench += self.TotalProcessorTime - benchBefore;
        serverTime += server.CpuTime() - serverBefore;
        return result;
    }

    public string Describe() => wall == TimeSpan.Zero ? "no rounds" : string.Create(CultureInfo.InvariantCulture,
        $"bench {bench / wall:P0} of a CPU, server {serverTime / wall:P0} (of {Environment.ProcessorCount})");
}
