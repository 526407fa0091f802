/*
 * Declares the development switches as shared Option objects, which DevelopmentOptions.From also
 * uses as the keys to read their parsed values.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Pondrix.Development.Desktop;

/// <summary>The options the development executable adds to the game's, each with its one line of help.</summary>
public static class DevelopmentCommandLine
{
    public static readonly Option<float?> ShootEvery = new("--shoot-every")
    {
        HelpName = "SECONDS",
        Description = "Benchmarks: play the level the same way every run, a direct shot every SECONDS and the traffic on fixed routes",
        CustomParser = ParseInterval,
    };

    public static readonly Option<bool> BareLoop = new("--bare-loop")
    {
        Description = "Benchmarks: draw the scene's meshes with no game running, as a baseline",
    };

    /// <summary>
    /// The folder may be left out, so a bare --watch parses with a null value;
    /// DevelopmentOptions.From tells that from an absent switch by asking for the option's result.
    /// </summary>
    public static readonly Option<string?> Watch = new("--watch")
    {
        HelpName = "DIR",
        Description = "Designers: reload edited scene and level files in place; DIR mirrors the game's resources (default: src/Pondrix.Game/Resources of the source tree the game was built from)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public static readonly Option<bool> ClearOnly = new("--clear-only")
    {
        Description = "Benchmarks: a window that only clears and shows each frame, as the floor of what a window costs",
    };

    public static readonly Option<bool> SearchHints = new("--search-hints")
    {
        Description = "Benchmarks: keep the shot hint's solver searching beside the frames, a new aim as soon as one is answered",
    };

    /// <summary>
    /// Must stay below the option fields: static initializers run in textual order, so placed above
    /// them this list would hold nulls.
    /// </summary>
    public static IReadOnlyList<Option> All { get; } = [ShootEvery, BareLoop, ClearOnly, SearchHints, Watch];

    private static float? ParseInterval(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture makes 0.5 parse alike on every machine, while 0,5 is refused. NaN
        // fails both comparisons, so it ends in the error too, as do 0.05 and a missing value.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0.1f && s <= 3600f) return s;
        r.AddError($"--shoot-every takes seconds from 0.1 to 3600 (got \"{text}\")");
        return null;
    }
}
