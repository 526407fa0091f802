namespace Pondrix.MusicGen.Themes;

/// <summary>A chord as MIDI notes: its bass root and the tones voiced above it.</summary>
public readonly record struct Chord(int Root, int[] Tones)
{
    public static Chord Major(int root) => new(root, [root + 12, root + 16, root + 19]);
    public static Chord Minor(int root) => new(root, [root + 12, root + 15, root + 19]);
    public static Chord Major7(int root) => new(root, [root + 12, root + 16, root + 19, root + 23]);
    public static Chord Minor7(int root) => new(root, [root + 12, root + 15, root + 19, root + 22]);
}
