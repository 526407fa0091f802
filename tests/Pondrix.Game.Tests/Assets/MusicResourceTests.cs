using Pondrix.Engine.Audio;
using Pondrix.Engine.Storage;
using Pondrix.Game.Flow;

namespace Pondrix.Game.Tests.Assets;

public class MusicResourceTests
{
    [Theory]
    [InlineData(MusicTracks.Menu)]
    [InlineData(MusicTracks.Level)]
    public void Each_track_is_a_compact_stereo_loop_of_half_a_minute_to_a_minute(string path)
    {
        var store = new ResourceStore();
        store.AddAssembly(typeof(GameSetup).Assembly);
        var bytes = store.LoadBytes(path);
        Assert.NotNull(bytes);
        Assert.True(bytes.Length < 1024 * 1024, $"{path}: {bytes.Length / 1024} KB");

        var clip = StreamedClip.FromOggVorbis(path, bytes);
        Assert.InRange(clip.Length, 30, 60);
        Assert.Equal(2, clip.Channels);

        var samples = new float[clip.FrameCount * 2];
        using (var pcm = clip.Open())
            Assert.Equal(samples.Length, pcm.Read(samples));

        // Seamless: the step from the last frame back to the first is no bigger than the steps
        // the music itself takes between neighbouring frames (a cut would jump far beyond them).
        var steps = new List<float>();
        for (int i = 2; i < samples.Length; i++) steps.Add(Math.Abs(samples[i] - samples[i - 2]));
        steps.Sort();
        float usual = steps[(int)(steps.Count * 0.999)];
        for (int ch = 0; ch < 2; ch++)
        {
            float seam = Math.Abs(samples[ch] - samples[samples.Length - 2 + ch]);
            Assert.True(seam <= usual, $"{path} channel {ch}: the loop jumps {seam:0.000} (the music's own steps reach {usual:0.000})");
        }
        Assert.True(samples.Max(Math.Abs) > 0.5f, $"{path} is too quiet");
    }
}
