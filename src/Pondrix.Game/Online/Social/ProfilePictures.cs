using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using StbImageSharp;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// Turns a picture download into the picture the menus show: the downloaded PNG or JPEG when it
/// decodes, else the game's default user picture (a failed download, an error page, a broken file,
/// another format, a picture far larger than a profile picture).
/// </summary>
public static class ProfilePictures
{
    public const string DefaultPicturePath = "Sprites/UI/User";

    /// <summary>
    /// The widest and tallest picture taken. Profile pictures are asked for at 128 or 64 pixels; the
    /// limit keeps a hostile header from making the decoder allocate and fill gigabytes.
    /// </summary>
    public const int MaxSide = 1024;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>The game's default user picture, or null when the resource is missing.</summary>
    public static byte[]? Default(Pondrix.Engine.Storage.ResourceStore resources) => resources.LoadBytes(DefaultPicturePath);

    public static byte[]? From(HttpOperation download, Pondrix.Engine.Storage.ResourceStore resources)
    {
        if (download.Error == null && Decodes(download.Data)) return download.Data;
        Log.Warning($"The picture at {download.Url} could not be used ({download.Error ?? "it does not decode"}); the default picture is shown");
        return Default(resources);
    }

    public static bool Decodes(byte[] data)
    {
        // The decoder guesses at formats without a signature (TGA takes almost anything), so only
        // the two the network sends are tried.
        if (!data.AsSpan().StartsWith(PngSignature) && !data.AsSpan().StartsWith(JpegSignature)) return false;
        try
        {
            using (var header = new MemoryStream(data, writable: false))
                if (ImageInfo.FromStream(header) is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide }) return false;
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return image != null && image.Width > 0 && image.Height > 0;
        }
        catch (Exception)
        {
            // A broken file may fail in any way inside the decoder; it is simply not a picture.
            return false;
        }
    }
}
