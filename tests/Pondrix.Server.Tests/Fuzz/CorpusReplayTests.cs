using Pondrix.TestSupport;

namespace Pondrix.Server.Tests.Fuzz;

/// <summary>Every body that once broke the server's reading, kept beside the tests, stays read or refused.</summary>
public class CorpusReplayTests
{
    public static IEnumerable<object[]> Inputs => FuzzInputs.Corpus().Where(c => (string)c[0] == "request");

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_kept_body_is_read_or_refused(string target, string file)
    {
        Assert.Equal("request", target);
        RequestBodyFuzzTests.Read(FuzzInputs.CorpusFile(target, file));
    }
}
