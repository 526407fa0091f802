using Pondrix.Social.Tests.Fuzz;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// The social network's server side, driven by scripts of calls from a signed-in player and from
/// others (see <see cref="GraphScript"/>). The server and its people live as long as the process;
/// each input starts from the same tables, and a broken rule of <see cref="GraphFuzzSession"/>
/// is a finding.
/// </summary>
internal sealed class GraphTarget : IFuzzTarget
{
    private static readonly Lazy<GraphFuzzSession> Session = new(Start);

    public string Name => "graph";

    public IEnumerable<(string Name, byte[] Content)> Seeds() => GraphScript.Seeds;

    public void Run(byte[] input) => Session.Value.Run(input);

    private static GraphFuzzSession Start()
    {
        var started = GraphFuzzSession.StartAsync().GetAwaiter().GetResult();
        // The database lives in a temporary folder; stopping the server deletes it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => started.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        return started;
    }
}
