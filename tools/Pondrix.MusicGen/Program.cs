using Pondrix.MusicGen;
using Pondrix.MusicGen.Synth;
using Pondrix.MusicGen.Themes;

// Synthesises the two looping tracks and writes them as Ogg Vorbis into the game's resources
// (or the folder given). Each track wraps its tails around, so it loops without a seam.
string output = args.Length > 0
    ? args[0]
    : Path.Combine(FindRepositoryRoot(), "src", "Pondrix.Game", "Resources", "Music");
Directory.CreateDirectory(output);

var tracks = new (string Name, string Title, Func<Track> Compose)[]
{
    ("Menu", "Pondrix - Harbour Breeze", MenuTheme.Compose),
    ("Level", "Pondrix - Kick Off", LevelTheme.Compose),
};
string temp = Directory.CreateTempSubdirectory("pondrix-music-").FullName;
try
{
    foreach (var (name, title, compose) in tracks)
    {
        var track = compose();
        string wav = Path.Combine(temp, name + ".wav");
        string ogg = Path.Combine(output, name + ".ogg");
        WavFile.Write(wav, track.Render(), Track.SampleRate, channels: 2);
        OggEncoder.Encode(wav, ogg, title, quality: 2);
        Console.WriteLine($"{ogg}: {track.Frames / (double)Track.SampleRate:0.0} s, {new FileInfo(ogg).Length / 1024} KB");
    }
}
finally
{
    Directory.Delete(temp, recursive: true);
}

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pondrix.sln"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the Pondrix repository, or name the output folder");
}
