using System.Text;
using CsCheck;

namespace Pondrix.TestSupport;

/// <summary>
/// Generated inputs for the parsers of outside input: real files with a few random edits, texts
/// over a parser's own syntax, and the corpus of inputs that once broke a parser.
/// </summary>
public static class FuzzInputs
{
    /// <summary>A hang is a failure too; no parser of ours needs more than a fraction of this per run.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    private enum Edit { Replace, Insert, Delete, Duplicate, Truncate }

    /// <summary>
    /// <paramref name="seed"/> after one to six edits: a byte replaced, a piece of
    /// <paramref name="syntax"/> inserted, a range deleted, a range copied elsewhere (which
    /// repeats whole elements), the rest cut off.
    /// </summary>
    public static Gen<byte[]> MutationsOf(byte[] seed, string syntax)
    {
        var piece = Gen.Char[syntax].Array[1, 8].Select(chars => Encoding.UTF8.GetBytes(chars));
        var edit = Gen.Select(Gen.Enum<Edit>(), Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[1, 200], piece);
        return edit.Array[1, 6].Select(edits =>
        {
            var bytes = new List<byte>(seed);
            foreach (var (kind, at, to, length, inserted) in edits)
            {
                int position = bytes.Count == 0 ? 0 : at % (bytes.Count + 1);
                int count = Math.Min(length, bytes.Count - position);
                switch (kind)
                {
                    case Edit.Replace when position < bytes.Count: bytes[position] = inserted[0]; break;
                    case Edit.Insert: bytes.InsertRange(position, inserted); break;
                    case Edit.Delete: bytes.RemoveRange(position, count); break;
                    case Edit.Duplicate: bytes.InsertRange(bytes.Count == 0 ? 0 : to % (bytes.Count + 1), bytes.GetRange(position, count)); break;
                    case Edit.Truncate: bytes.RemoveRange(position, bytes.Count - position); break;
                }
            }
            return bytes.ToArray();
        });
    }

    /// <summary>Texts of up to <paramref name="maxLength"/> characters drawn from <paramref name="alphabet"/>.</summary>
    public static Gen<string> TextOver(string alphabet, int maxLength) =>
        Gen.Char[alphabet].Array[0, maxLength].Select(chars => new string(chars));

    /// <summary>
    /// Runs <paramref name="check"/> on <paramref name="iterations"/> generated inputs, one at a
    /// time (the engine's host is one per process), failing on the first input that throws or on
    /// a run that does not end. CsCheck reports the failing input and its seed for replaying.
    /// </summary>
    public static void Sample<T>(Gen<T> inputs, Action<T> check, int iterations, Func<T, string>? print = null)
    {
        var run = Task.Factory.StartNew(() => inputs.Sample(check, iter: iterations, threads: 1, print: print),
            TaskCreationOptions.LongRunning);
        if (!run.Wait(HangLimit)) throw new TimeoutException($"{iterations} generated inputs took longer than {HangLimit}");
    }

    /// <summary>
    /// The inputs kept beside the test assembly under Fuzz/Corpus/TARGET/, as (target, file name)
    /// pairs; fuzz/run.sh adds what it finds there.
    /// </summary>
    public static IEnumerable<object[]> Corpus()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Fuzz", "Corpus");
        if (!Directory.Exists(root)) yield break;
        foreach (var folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
            foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
                yield return [Path.GetFileName(folder), Path.GetFileName(file)];
    }

    public static byte[] CorpusFile(string target, string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fuzz", "Corpus", target, name));

    /// <summary>Shows an input in a failure message: as text when it is printable, else as Base64.</summary>
    public static string Show(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        return text.Any(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t') || c == '\uFFFD')
            ? "base64:" + Convert.ToBase64String(input)
            : text;
    }
}
