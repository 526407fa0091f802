namespace Pondrix.Server.Bench;

/// <summary>
/// Some server instances on one PostgreSQL database behind their own nginx, as a deployment runs
/// them. The CPU time counted for the group is that of all its instances, its nginx and the whole
/// PostgreSQL cluster (the postmaster and every backend), so the figures say what the saves cost.
/// </summary>
internal sealed class InstanceGroup : IDisposable
{
    private readonly List<BenchProcess> instances;
    private readonly NginxProxy proxy;
    private readonly ProcessTreeCpu cpu;

    private InstanceGroup(List<BenchProcess> instances, NginxProxy proxy, int postmaster)
    {
        this.instances = instances;
        this.proxy = proxy;
        cpu = new ProcessTreeCpu([.. instances.Select(i => i.Id), proxy.Id, postmaster]);
    }

    public int Count => instances.Count;

    /// <summary>nginx's address, where the load goes.</summary>
    public Uri Address => proxy.Address;

    public TimeSpan CpuTime() => cpu.CpuTime();

    /// <summary>Starts <paramref name="count"/> instances together (so they also race to make the schema), then nginx in front of them.</summary>
    public static async Task<InstanceGroup> StartAsync(
        int count, string connectionString, int postmaster, IReadOnlyList<string> serverArguments,
        IReadOnlyDictionary<string, string> environment, CpuSet? cpus, string folder, int nginxWorkers)
    {
        var starts = Enumerable.Range(0, count).Select(_ => BenchProcess.StartAsync("Pondrix.Server.dll",
            ["--Pondrix:Store", "Postgres", "--ConnectionStrings:Pondrix", connectionString, .. serverArguments],
            environment, cpus, TimeSpan.FromSeconds(60))).ToList();
        try
        {
            await Task.WhenAll(starts);
        }
        catch
        {
            // Every start has ended by now: stop the ones that came up.
            foreach (var start in starts.Where(s => s.IsCompletedSuccessfully))
                start.Result.Dispose();
            throw;
        }
        var instances = starts.Select(s => s.Result).ToList();
        try
        {
            var proxy = await NginxProxy.StartAsync(folder, [.. instances.Select(i => i.Address)], nginxWorkers, cpus);
            return new InstanceGroup(instances, proxy, postmaster);
        }
        catch
        {
            foreach (var instance in instances)
                instance.Dispose();
            throw;
        }
    }

    /// <summary>Stops the instances as an operator would; the exit codes, 0 when they stopped cleanly.</summary>
    public async Task<int[]> InterruptAsync(TimeSpan timeout) =>
        await Task.WhenAll(instances.Select(i => i.InterruptAsync(timeout)));

    public void Dispose()
    {
        proxy.Dispose();
        foreach (var instance in instances)
            instance.Dispose();
    }
}
