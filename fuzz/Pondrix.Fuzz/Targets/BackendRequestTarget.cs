using System.Text;
using Pondrix.Server.Http;
using Pondrix.Server.Protocol;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// A request body as the server reads it: parsed once, then read as every kind of request the
/// endpoints accept. A refusal (a 400 with its reason) is the accepted outcome for a bad body;
/// anything else thrown is a finding, since the server would answer it with a 500.
/// </summary>
internal sealed class BackendRequestTarget : IFuzzTarget
{
    private static readonly Func<RequestMembers, object>[] Readers =
    [
        m => SaveLevelScoreRequest.Read(m), m => SaveHighestLevelRequest.Read(m), m => SaveUserInfoRequest.Read(m),
        m => SaveFriendsInfoRequest.Read(m), m => SaveBalanceRequest.Read(m), m => QueryBalanceRequest.Read(m),
        m => ScoreQuery.Read(m), m => PodiumQuery.Read(m), m => FriendsPageQuery.Read(m), m => UserQuery.Read(m),
    ];

    public string Name => "request";

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        yield return ("save-score.json", """{"id":"ann","world":1,"episode":1,"level":7,"score":1500,"stars":3,"tries":2,"hits":5,"hash":"00"}"""u8.ToArray());
        yield return ("save-friends.json", Encoding.UTF8.GetBytes(
            """{"id":"ann","friends":"[{\"id\":\"bob\",\"name\":\"Bob\"},{\"id\":\"zo\u00eb\",\"name\":\"Zo\u00eb\"}]","hash":"00"}"""));
        yield return ("save-balance.json", """{"id":"device-1","balance":12,"unlocked":10105,"hash":"00"}"""u8.ToArray());
        yield return ("podium.json", """{"id":"ann","world":1,"episode":0,"level":0,"page":0}"""u8.ToArray());
    }

    public void Run(byte[] input)
    {
        RequestMembers members;
        try { members = RequestMembers.Parse(input); }
        catch (BadRequestException) { return; }
        using (members)
        {
            foreach (var read in Readers)
            {
                try { read(members); }
                catch (BadRequestException) { }
            }
        }
    }
}
