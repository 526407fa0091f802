using System.Buffers.Binary;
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
        { "a small PNG", true },
        { "a PNG header claiming 20000 x 20000 pixels", false },
        { "bytes without a signature that read as a 46706 x 9229 TGA", false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_counts_only_when_it_decodes(string what, bool decodes)
    {
        var picture = ProfilePictures.Default(host.Host.Resources)!;
        byte[] data = what switch
        {
            "the default picture" => picture,
            "its first half" => picture[..(picture.Length / 2)],
            "an error page" => "<html>Not found</html>"u8.ToArray(),
            "a small PNG" => GraphFuzzScript.Picture,
            "a PNG header claiming 20000 x 20000 pixels" => WithSize(GraphFuzzScript.Picture, 20000, 20000),
            // What the fuzzer found: the decoder took it for an uncompressed TGA and filled 1.7 GB.
            "bytes without a signature that read as a 46706 x 9229 TGA" =>
                [0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0, 0x72, 0xB6, 0x0D, 0x24, 8, 0, 0, 0x12, .. "IDATx"u8],
            _ => [],
        };
        Assert.Equal(decodes, ProfilePictures.Decodes(data));
    }

    /// <summary>The PNG with other dimensions in its header (the decoder does not check the header's checksum).</summary>
    private static byte[] WithSize(byte[] png, int width, int height)
    {
        var copy = png.ToArray();
        // Signature (8), chunk length (4), "IHDR" (4), then width and height.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }
}
