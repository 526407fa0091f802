using Pondrix.Game.Online.Social;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Online;

/// <summary>Only data that really decodes is shown as a friend's picture.</summary>
public sealed class ProfilePictureTests : IDisposable
{
    private readonly TestHost host = new(GameSetup.Install);

    public void Dispose() => host.Dispose();

    public static TheoryData<string, bool> Pictures => new()
    {
        { "the default picture", true },
        { "its first half", false },
        { "an error page", false },
        { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_counts_only_when_it_decodes(string what, bool decodes)
    {
        var picture = ProfilePictures.Default()!;
        byte[] data = what switch
        {
            "the default picture" => picture,
            "its first half" => picture[..(picture.Length / 2)],
            "an error page" => "<html>Not found</html>"u8.ToArray(),
            _ => [],
        };
        Assert.Equal(decodes, ProfilePictures.Decodes(data));
    }
}
