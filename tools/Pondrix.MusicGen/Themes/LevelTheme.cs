/*
 * Composes the level music by adding every note to one Track, which the caller then renders. A
 * loop over the bars lays down drums, bass, pad and arpeggio from a four-chord cycle, and the lead
 * is added afterwards from a table. Positions are given in beats from the start of the track but
 * durations in seconds, so note lengths are multiplied by the seconds per beat.
 */
using Pondrix.MusicGen.Synth;

namespace Pondrix.MusicGen.Themes;

/// <summary>
/// The music while a level is played: driving, 112 beats a minute in A minor, 16 bars (about
/// 34 s). Four-on-the-floor kick, backbeat snare, hi-hats, an eighth-note bass, a sixteenth
/// arpeggio and a lead tune in the second half.
/// </summary>
public static class LevelTheme
{
    /// <summary>
    /// MIDI note numbers: 45 is two octaves below 69 and so sounds at 110 Hz.
    /// </summary>
    private const int A2 = 45, F2 = 41, C3 = 48, G2 = 43;

    public static Track Compose()
    {
        var track = new Track(beatsPerMinute: 112, bars: 16);
        Chord[] chords = [Chord.Minor(A2), Chord.Major(F2), Chord.Major(C3), Chord.Major(G2)];
        double spb = track.SecondsPerBeat;
        var kick = Voices.Kick();
        var snare = Voices.Snare(seed: 7);
        var hat = Voices.HiHat(seed: 11);
        for (int bar = 0; bar < 16; bar++)
        {
            var chord = chords[bar % chords.Length];
            double at = bar * 4;
            bool second = bar >= 8;
            for (int b = 0; b < 4; b++)
            {
                track.Add(at + b, 0.4, 0.75f, 0f, kick);
                if (b % 2 == 1) track.Add(at + b, 0.3, 0.38f, 0.05f, snare);
            }
            // The hats go from eighths to sixteenths at bar 8, the same point at which the lead
            // enters on beat 32.
            int hats = second ? 16 : 8;
            for (int h = 0; h < hats; h++)
            {
                double step = 4.0 / hats;
                // Steps of 0.5 and 0.25 are exact in binary, so the remainder is exactly 0 on a
                // beat. Hits between beats are the louder ones.
                bool offbeat = (h * step) % 1 != 0;
                track.Add(at + h * step, 0.08, offbeat ? 0.22f : 0.12f, 0.35f, hat);
            }
            for (int e = 0; e < 8; e++)
            {
                int note = chord.Root + (e % 2 == 1 ? 12 : 0);
                track.Add(at + e * 0.5, 0.5 * spb, 0.42f, 0f, Voices.Bass(note, 0.5 * spb, 0.18));
            }
            // The extra 0.3 s lets each pad fade out under the next chord. Voice and Add get the
            // same length, so the fade reaches zero where the sound is cut.
            foreach (int tone in chord.Tones)
                track.Add(at, 4 * spb + 0.3, 0.07f, 0f, Voices.Pad(tone, 4 * spb + 0.3));
            // For A minor this gives 69, 72, 76 and 81; the fourth note lets pattern index 3 exist
            // for a three-note chord.
            int[] up = [.. chord.Tones.Select(t => t + 12), chord.Tones[0] + 24];
            int[] pattern = [0, 1, 2, 3, 2, 1];
            // Six steps do not divide sixteen, so the figure shifts against the beat and starts
            // over at each bar, after ending on its top note.
            for (int s = 0; s < 16; s++)
            {
                int note = up[pattern[s % pattern.Length]];
                track.AddWithEcho(at + s * 0.25, 0.35, 0.075f, s % 2 == 0 ? -0.4f : 0.4f, Voices.Pluck(note, 0.35, 0.12), echoBeats: 0.75, feedback: 0.3f, repeats: 2);
            }
        }
        (double Beat, int Note, double Beats)[] lead =
        [
            (32, 69, 1), (33, 72, 1), (34, 76, 1.5), (35.5, 74, 0.5), (36, 72, 1), (37, 74, 1), (38, 76, 2),
            (40, 77, 1), (41, 76, 1), (42, 74, 1), (43, 72, 1), (44, 71, 2), (46, 67, 2),
            (48, 69, 1), (49, 72, 1), (50, 76, 1.5), (51.5, 79, 0.5), (52, 81, 2), (54, 79, 2),
            (56, 77, 1), (57, 76, 1), (58, 74, 1), (59, 71, 1), (60, 69, 3),
        ];
        // The last note ends at beat 63 and its echo at 63.75, just inside the 64 beats.
        foreach (var (beat, note, beats) in lead)
            track.AddWithEcho(beat, beats * spb, 0.17f, -0.1f, Voices.Lead(note, beats * spb), echoBeats: 0.75, feedback: 0.25f, repeats: 1);
        return track;
    }
}
