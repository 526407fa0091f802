using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Platform;
using StbImageSharp;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// The end both picture shares have in common: the PNG written to the cache folder (the same name
/// every time, so it never piles up), the share sheet opened with it and the analytics event sent.
/// </summary>
public static class PictureShare
{
    public const string LevelShareFileName = "PdxLevelShare.png";
    public const string AppShareFileName = "PdxShare.png";
    public const string EventName = "SocialMediaShared";
    public const string LevelType = "level";
    public const string ApplicationType = "application";

    /// <summary>Writes the picture and opens the sheet; false (and a warning) when the file could not be written or there is no sheet.</summary>
    public static bool Publish(GameHost host, string fileName, byte[] png, string subject, string text, string type, LevelItem? sharedLevel)
    {
        var path = Path.Combine(host.Folders.CacheDir, fileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share: {path} could not be written: {e.Message}");
            return false;
        }
        var sheet = host.Game().Find<IShareSheet>();
        if (sheet == null)
        {
            Log.Warning($"Share: no share sheet in this run; the picture stays in {path}");
            return false;
        }
        sheet.Share(path, subject, text, sharedLevel);
        host.Game().Find<IAnalytics>()?.CustomEvent(EventName, new Dictionary<string, object> { ["network"] = sheet.ServiceName, ["type"] = type });
        return true;
    }

    /// <summary>
    /// A picture given as encoded data (PNG, JPEG, …) written again as PNG, its transparency kept;
    /// null when the data is no picture.
    /// </summary>
    public static byte[]? ReencodeAsPng(byte[] encoded)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // A broken file may fail in any way inside the decoder; it is simply not a picture.
            return null;
        }
        if (image == null || image.Width <= 0 || image.Height <= 0) return null;
        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
