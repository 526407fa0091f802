using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using StbImageSharp;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// Turns a picture download into the picture the menus show: the downloaded PNG or JPEG when it
/// decodes, else the game's default user picture (a failed download, an error page, a broken file).
/// </summary>
public static class ProfilePictures
{
    public const string DefaultPicturePath = "Sprites/UI/User";

    /// <summary>The game's default user picture, or null when the resource is missing.</summary>
    public static byte[]? Default() => Pondrix.Engine.Resources.LoadBytes(DefaultPicturePath);

    public static byte[]? From(HttpOperation download)
    {
        if (download.Error == null && Decodes(download.Data)) return download.Data;
        Log.Warning($"The picture at {download.Url} could not be used ({download.Error ?? "it does not decode"}); the default picture is shown");
        return Default();
    }

    public static bool Decodes(byte[] data)
    {
        if (data.Length == 0) return false;
        try
        {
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
