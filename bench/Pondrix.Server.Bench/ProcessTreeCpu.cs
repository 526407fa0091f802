using System.Globalization;
using System.Runtime.InteropServices;

namespace Pondrix.Server.Bench;

/// <summary>
/// CPU time of some processes and of every process below them, read from Linux's /proc: a
/// server group is several .NET processes, nginx's workers and PostgreSQL's backends, each of
/// them a child of a process we know. Children that ended are counted in their parent's totals.
/// </summary>
internal sealed class ProcessTreeCpu(IReadOnlyList<int> roots)
{
    private static readonly double TicksPerSecond = sysconf(ClockTicksName) is > 0 and var ticks ? ticks : 100;

    /// <summary>The processes now in the trees, roots included.</summary>
    public IReadOnlyList<int> Members()
    {
        var parents = new Dictionary<int, int>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(System.IO.Path.GetFileName(folder), out var pid) && Stat(pid) is { } fields)
                parents[pid] = int.Parse(fields[1], CultureInfo.InvariantCulture);
        }
        var members = new HashSet<int>(roots.Where(parents.ContainsKey));
        // Keep adding children of members until no process joins.
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var (pid, parent) in parents)
                grew |= members.Contains(parent) && members.Add(pid);
        }
        return [.. members];
    }

    /// <summary>User and system time of the trees so far, including children they waited for.</summary>
    public TimeSpan CpuTime()
    {
        long ticks = 0;
        foreach (var pid in Members())
        {
            if (Stat(pid) is { } fields)
            {
                // utime, stime, cutime, cstime: fields 14-17 of the line, 11-14 after the command name.
                for (var i = 11; i <= 14; i++)
                    ticks += long.Parse(fields[i], CultureInfo.InvariantCulture);
            }
        }
        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }

    /// <summary>The parent of a running process.</summary>
    public static int ParentOf(int pid) => Stat(pid) is { } fields
        ? int.Parse(fields[1], CultureInfo.InvariantCulture)
        : throw new InvalidOperationException($"Process {pid} is not running.");

    /// <summary>The fields of /proc/PID/stat after the command name (state first), or null once the process is gone.</summary>
    private static string[]? Stat(int pid)
    {
        string line;
        try
        {
            line = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        // The command name is in parentheses and may itself hold spaces or parentheses.
        var end = line.LastIndexOf(')');
        return end < 0 ? null : line[(end + 2)..].Split(' ');
    }

    private const int ClockTicksName = 2;

    [DllImport("libc")]
    private static extern long sysconf(int name);
}
