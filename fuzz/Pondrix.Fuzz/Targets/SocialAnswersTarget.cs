using System.Diagnostics;
using Pondrix.Engine;
using Pondrix.Engine.Net;
using Pondrix.Game.Online;
using Pondrix.TestSupport;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// The social network's answers to a whole login: the player's profile, the friends' pages, the
/// received app requests, the invitable friends and the pictures, as the Graph host might send
/// them (see <see cref="GraphFuzzScript"/>). Whatever they hold, the callbacks must not throw and
/// the login must come to rest.
/// </summary>
internal sealed class SocialAnswersTarget : IFuzzTarget
{
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(3);
    private static readonly Lazy<(UserManager Users, ScriptedGraph Graph)> Session = new(Create);

    public string Name => "social";

    public IEnumerable<(string Name, byte[] Content)> Seeds() => GraphFuzzScript.Seeds;

    public void Run(byte[] input)
    {
        var (users, graph) = Session.Value;
        graph.Answers = GraphFuzzScript.Of(input);
        users.LogOut();
        var signIn = users.Social.ExchangeCodeAsync("code", "http://127.0.0.1:1/callback", "verifier").GetAwaiter().GetResult();
        if (!signIn.SignedIn) throw new InvalidOperationException("the scripted sign-in failed: " + signIn.Error);
        users.LogInWithFB();
        Settle();
        users.LoadInvitableFriends();
        Settle();
    }

    private static void Settle()
    {
        var host = FuzzHost.Rethrowing;
        var clock = Stopwatch.StartNew();
        while (host.Routines.Count > 0 || host.Delayed.Count > 0)
        {
            if (clock.Elapsed > SettleLimit) throw new TimeoutException("the login did not come to rest");
            host.Step(0.02f);
            Thread.Yield();
        }
    }

    private static (UserManager, ScriptedGraph) Create()
    {
        _ = FuzzHost.Rethrowing;
        var graph = new ScriptedGraph();
        // No backend: only the social network's answers are under test.
        var users = new GameObject("UserManager", FuzzHost.Rethrowing).AddComponent<UserManager>(u => u.BaseUrl = "");
        users.GraphUrl = ScriptedGraph.BaseUrl;
        users.Http = new HttpService(graph);
        users.Social.Http = users.Http;
        return (users, graph);
    }
}
