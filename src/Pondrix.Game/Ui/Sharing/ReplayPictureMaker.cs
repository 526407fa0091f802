using System.Collections;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// Turns the last flight's replay into an animated picture: the game's own renderer draws each
/// frame of the replay (the 3D view alone, no panel over it), one frame of the game per picture
/// frame, then the frames are encoded off the main thread so the game stays responsive.
/// </summary>
public static class ReplayPictureMaker
{
    /// <summary>Longest animation kept, in seconds of flight (the rest of a long roll says nothing new).</summary>
    public const float MaxSeconds = 6f;

    /// <param name="progress">Hears 0 to 1 on the main thread, once a frame.</param>
    /// <param name="done">Hears null when the file is written, else why not.</param>
    public static IEnumerator Make(FlightReplay replay, IScreenCapture screen, string path, Action<float> progress, Action<string?> done)
    {
        var flight = replay.LastFlight;
        if (flight == null || !replay.BeginCapture())
        {
            done("there is no flight to replay");
            yield break;
        }
        var frames = new List<RgbPicture>();
        string? error = null;
        try
        {
            float seconds = Math.Min(flight.DurationSeconds, MaxSeconds);
            int count = (int)Math.Floor(seconds * ReplayGifWriter.FramesPerSecond) + 1;
            for (int i = 0; i < count && error == null; i++)
            {
                replay.ShowAtSeconds(i / (double)ReplayGifWriter.FramesPerSecond);
                var rect = replay.Camera?.PixelRect ?? new Rect(0, 0, replay.Host.Screen.Width, replay.Host.Screen.Height);
                var read = screen.Capture(new PixelRect((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), CaptureLayers.SceneOnly);
                while (!read.IsDone) yield return null;
                if (read.Picture != null) frames.Add(read.Picture);
                else error = read.Error ?? "the screen could not be read";
                progress(0.5f * (i + 1) / count);
            }
        }
        finally
        {
            replay.EndReplay();
        }
        if (error != null)
        {
            done(error);
            yield break;
        }
        float encoded = 0f;
        var writing = Task.Run(() => ReplayGifWriter.Write(path, frames, new Progress(f => Volatile.Write(ref encoded, f))));
        while (!writing.IsCompleted)
        {
            progress(0.5f + 0.5f * Volatile.Read(ref encoded));
            yield return null;
        }
        if (writing.Exception?.GetBaseException() is { } failure)
        {
            Log.Warning($"Replay picture: {path} could not be written: {failure.Message}");
            done(failure.Message);
            yield break;
        }
        Log.Info($"Replay picture: {frames.Count} frames written to {path}");
        progress(1f);
        done(null);
    }

    // Reports straight from the encoding thread (Progress<T> would post to a context the game has not).
    private sealed class Progress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
