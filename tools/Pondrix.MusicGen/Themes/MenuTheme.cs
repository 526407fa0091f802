using Pondrix.MusicGen.Synth;

namespace Pondrix.MusicGen.Themes;

/// <summary>
/// The menus' music: calm, 80 beats a minute in C major, 16 bars (48 s). A soft pad, a plucked
/// arpeggio with an echo, a slow bass and a bell melody that enters in the second half.
/// </summary>
public static class MenuTheme
{
    private const int C3 = 48, A2 = 45, F2 = 41, G2 = 43, E2 = 40, D3 = 50;

    public static Track Compose()
    {
        var track = new Track(beatsPerMinute: 80, bars: 16);
        Chord[] chords =
        [
            Chord.Major7(C3), Chord.Minor7(A2), Chord.Major7(F2), Chord.Major(G2),
            Chord.Major7(C3), Chord.Minor7(E2), Chord.Major7(F2), Chord.Minor7(D3 - 12),
        ];
        double spb = track.SecondsPerBeat;
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            double at = c * 8; // two bars a chord
            foreach (int tone in chord.Tones)
                track.Add(at, 9 * spb, 0.16f, 0f, Voices.Pad(tone, 9 * spb));
            track.Add(at, 3.5 * spb, 0.5f, 0f, Voices.Bass(chord.Root, 3.5 * spb, 1.2));
            track.Add(at + 4, 3.5 * spb, 0.42f, 0f, Voices.Bass(chord.Root + 7, 3.5 * spb, 1.2));
            // Arpeggio up and down the chord, an octave higher, in eighths.
            int[] up = [.. chord.Tones.Select(t => t + 12)];
            int[] pattern = [0, 1, 2, up.Length - 1, 2, 1, 0, 1];
            for (int i = 0; i < 16; i++)
            {
                int note = up[Math.Min(pattern[i % pattern.Length], up.Length - 1)];
                float pan = i % 2 == 0 ? -0.3f : 0.3f;
                track.AddWithEcho(at + i * 0.5, 1.2, 0.11f, pan, Voices.Pluck(note, 1.2), echoBeats: 0.75, feedback: 0.35f, repeats: 2);
            }
        }
        // The melody: beat, note, length in beats. It ends on the tonic just before the loop point.
        (double Beat, int Note, double Beats)[] melody =
        [
            (32, 76, 1.5), (33.5, 74, 0.5), (34, 72, 2), (36, 69, 2), (38, 67, 2),
            (40, 69, 1.5), (41.5, 72, 0.5), (42, 76, 2), (44, 74, 4),
            (48, 72, 1.5), (49.5, 74, 0.5), (50, 76, 2), (52, 79, 2), (54, 76, 2),
            (56, 77, 1.5), (57.5, 76, 0.5), (58, 74, 2), (60, 72, 4),
        ];
        foreach (var (beat, note, beats) in melody)
            track.AddWithEcho(beat, beats * spb + 1.0, 0.2f, 0.1f, Voices.Bell(note, beats * spb + 1.0), echoBeats: 1.5, feedback: 0.3f, repeats: 2);
        return track;
    }
}
