using System.ComponentModel;
using System.Diagnostics;

namespace Pondrix.MusicGen;

/// <summary>Compresses a WAV file to Ogg Vorbis with the oggenc command of vorbis-tools.</summary>
public static class OggEncoder
{
    /// <param name="quality">oggenc's quality scale (−1…10); 2 is about 96 kbit/s for stereo.</param>
    public static void Encode(string wavPath, string oggPath, string title, int quality)
    {
        var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Arguments as a list, so no path is ever parsed by a shell.
        foreach (var a in new[] { "--quiet", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-t", title, "-a", "Pondrix", "-o", oggPath, wavPath })
            start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start");
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException("oggenc was not found; install it (Debian: apt-get install vorbis-tools)");
        }
        using (process)
        {
            string errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {errors.Trim()}");
        }
    }
}
