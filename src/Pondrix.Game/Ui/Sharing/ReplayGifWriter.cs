using Pondrix.Game.Platform;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// Writes the frames of a replay as a looping animated GIF of a fixed size. The file appears only
/// once complete (written beside under a temporary name, then renamed), so a crash or a full disk
/// never leaves half a picture in the player's folder.
/// </summary>
public static class ReplayGifWriter
{
    /// <summary>The picture's size: a quarter of a portrait screen, small enough to post.</summary>
    public const int Width = 360, Height = 480;

    public const int FramesPerSecond = 15;

    /// <summary>Writes <paramref name="frames"/> to <paramref name="path"/>; <paramref name="progress"/> hears 0 to 1 as the frames are encoded.</summary>
    public static void Write(string path, IReadOnlyList<RgbPicture> frames, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        if (frames.Count == 0) throw new ArgumentException("a replay picture needs at least one frame", nameof(frames));
        // GIF delays count hundredths of a second.
        int delay = (int)Math.Round(100.0 / FramesPerSecond);
        using var gif = new Image<Rgb24>(Width, Height);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var picture = frames[i];
            using var frame = Image.LoadPixelData<Rgb24>(picture.Rgb, picture.Width, picture.Height);
            frame.Mutate(x => x.Resize(new ResizeOptions { Size = new Size(Width, Height), Mode = ResizeMode.Crop }));
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delay;
            gif.Frames.AddFrame(frame.Frames.RootFrame);
            progress?.Report(0.8f * (i + 1) / frames.Count);
        }
        gif.Frames.RemoveFrame(0);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + ".part");
        try
        {
            using (var stream = File.Create(temporary))
                gif.SaveAsGif(stream, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
        progress?.Report(1f);
    }
}
