using System.Globalization;

namespace Pondrix.Server.Bench;

/// <summary>A set of CPUs in taskset's list form ("0-9", "10,12-14") and how many it holds.</summary>
internal sealed record CpuSet(string List, int Count)
{
    public static CpuSet Parse(string list)
    {
        var count = 0;
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var range = part.Split('-');
            var first = int.Parse(range[0], CultureInfo.InvariantCulture);
            var last = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : first;
            if (range.Length > 2 || last < first)
                throw new FormatException($"\"{part}\" is not a CPU or a range of CPUs.");
            count += last - first + 1;
        }
        return new CpuSet(list, count);
    }

    /// <summary>
    /// The default split of this machine: two fifths of the CPUs for wrk, the rest for the server
    /// (6 and 9 of 15). A ping costs wrk about half the CPU time it costs the server, so a third
    /// would make both run out together; two fifths leave wrk room to spare and the server the limit.
    /// </summary>
    public static (CpuSet Server, CpuSet Wrk) DefaultSplit(int processors)
    {
        var wrk = Math.Max(1, processors * 2 / 5);
        var server = processors - wrk;
        return (Parse(server == 1 ? "0" : $"0-{server - 1}"), Parse(wrk == 1 ? $"{server}" : $"{server}-{processors - 1}"));
    }

    public override string ToString() => $"CPUs {List} ({Count})";
}
