using Pondrix.Desktop.Rendering;

namespace Pondrix.Tests.Headless;

/// <summary>
/// The frame bench compares the digests of the game's frames with those of its bare loop, which
/// runs in another process: a texture's path must fold into the digest the same way in both.
/// </summary>
public class PictureDigestTests
{
    private static ulong Of(string? text)
    {
        var d = new PictureDigest();
        d.Add(text);
        return d.Value;
    }

    [Fact]
    public void A_text_gives_the_same_digest_in_every_process_and_another_text_another()
    {
        const string PathText = "Sprites/Scene/Ball";
        // Pinned: a digest built from string.GetHashCode would change with every run of the tests.
        Assert.Equal(0x4E5E75910943FBCUL, Of(PathText));
        Assert.Equal(Of(PathText), Of(new string(PathText.ToCharArray())));
        Assert.NotEqual(Of(PathText), Of("Sprites/Scene/Bald"));
        Assert.NotEqual(Of(PathText), Of(null));
        Assert.NotEqual(Of(""), Of(null));
    }
}
