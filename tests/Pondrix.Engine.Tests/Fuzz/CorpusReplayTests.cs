using Pondrix.Engine.Tests.SceneFiles;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Fuzz;

/// <summary>Every input that once broke a parser, and a few made by hand to show a fault, stays handled.</summary>
public class CorpusReplayTests
{
    public static IEnumerable<object[]> Inputs => FuzzInputs.Corpus();

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_kept_input_is_read_or_refused(string target, string file)
    {
        var input = FuzzInputs.CorpusFile(target, file);
        switch (target)
        {
            case "scene":
                using (var host = new SceneFileHost()) SceneFileFuzzTests.Load(host, input);
                break;
            case "settings":
                using (var folder = new TempFolder()) SettingsFileFuzzTests.LoadSaveLoad(folder, input);
                break;
            default:
                Assert.Fail($"no check for fuzz target '{target}'");
                break;
        }
    }
}
