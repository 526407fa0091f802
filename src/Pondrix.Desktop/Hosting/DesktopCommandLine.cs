/*
 * Turns the command line into checked, typed values. The static Option objects are both the
 * declarations and the keys by which results are looked up; Parse calls Build, which adds them and
 * the caller's extras to a new root command. Options that take a value go through a parser below,
 * which returns the value or calls AddError and returns null or default, so bad text becomes a
 * parse error and not an exception. A rule that spans two options sits in a validator on the root
 * command, since a parser looks at its own argument only.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// The executable's options, each declared once with its one line of help. A new option is a
/// field here, one line in <see cref="Build"/> and one property read in
/// <see cref="DesktopOptions.From"/>.
/// </summary>
public static class DesktopCommandLine
{
    public static readonly Option<string?> Scene = new("--scene")
    {
        HelpName = "NAME",
        Description = "Open this scene instead of the start-up one",
        CustomParser = r => NonEmpty(r),
    };

    public static readonly Option<int?> Level = new("--level")
    {
        HelpName = "UNIQUENUM",
        Description = "Open this level (world x 10000 + episode x 100 + level, e.g. 10103) through the game manager, as its button would",
        CustomParser = ParseLevel,
    };

    public static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the solver play from the main menu on, level after level, one log line per level with its score and stars",
    };

    public static readonly Option<(int Width, int Height)> Window = new("--window")
    {
        HelpName = "WxH",
        Description = $"Window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight}); the picture keeps 3:4 with bars",
        CustomParser = ParseSize,
    };

    /// <summary>
    /// When the option is absent its value reads as 0, which cannot be mistaken for an accepted one
    /// because the minimum is 1.
    /// </summary>
    public static readonly Option<int> Frames = new("--frames")
    {
        HelpName = "N",
        Description = "Quit after N frames shown with the first scene loaded (drawn, or kept on screen while the picture does not change)",
        CustomParser = r => ParseInt(r, min: 1),
    };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        HelpName = "FILE.png",
        Description = "Save the last drawn frame as PNG before quitting (with --frames)",
        CustomParser = ParsePng,
    };

    /// <summary>
    /// The ZeroOrOne arity lets the option stand without a suffix, as in "--designer-shot --frames
    /// 3"; a string option would otherwise demand a value.
    /// </summary>
    public static readonly Option<string?> DesignerShot = new("--designer-shot")
    {
        HelpName = "SUFFIX",
        Description = "Designers: with --frames, save the picture through the screenshot tool before quitting, named after the level (with --level: once it is in play; SUFFIX added)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseSuffix,
    };

    public static readonly Option<float?> FixedDeltaTime = new("--fixed-dt")
    {
        HelpName = "SECONDS",
        Description = "Step every frame by this fixed time instead of the measured one, for repeatable runs",
        CustomParser = ParseSeconds,
    };

    public static readonly Option<int?> Msaa = new("--msaa")
    {
        HelpName = "N",
        Description = "Samples per pixel for smooth edges: 1 (off), 2, 4 or 8 (else the setting, else 1 on a software renderer and 4 on a graphics card)",
        CustomParser = ParseSamples,
    };

    public static readonly Option<ShadowQuality?> Shadows = new("--shadows")
    {
        HelpName = "off|low|high",
        Description = "The sun's shadows: off, low or high (else the setting, else low on a software renderer and high on a graphics card)",
        CustomParser = ParseShadowQuality,
    };

    public static readonly Option<string?> ConfigDir = Folder("--config-dir", "Settings folder (else PONDRIX_CONFIG_DIR, else the user's config folder)");
    public static readonly Option<string?> DataDir = Folder("--data-dir", "Saved data and log folder (else PONDRIX_DATA_DIR, else the user's data folder)");
    public static readonly Option<string?> CacheDir = Folder("--cache-dir", "Cache folder (else PONDRIX_CACHE_DIR, else the user's cache folder)");

    public static readonly Option<string?> FrameStats = new("--frame-stats")
    {
        HelpName = "FILE",
        Description = "Benchmarks: write per-frame times to FILE when quitting",
        CustomParser = r => NonEmpty(r),
    };




    public static readonly Option<bool> Unthrottled = new("--unthrottled")
    {
        Description = "Benchmarks: no vsync and no frame-rate cap",
    };

    public static readonly Option<bool> DrawEveryFrame = new("--draw-every-frame")
    {
        Description = "Benchmarks: draw every frame, also when the picture has not changed",
    };

    public static readonly Option<bool> Unbatched = new("--unbatched")
    {
        Description = "Benchmarks and picture checks: draw every shape on its own instead of merging the ones that never move",
    };

    public static readonly Option<bool> NoContactShade = new("--no-contact-shade")
    {
        Description = "Picture checks: merge the shapes that never move without the shade where walls meet the ground",
    };


    /// <summary>The command with every option and <paramref name="more"/>; parsing leaves values like "@file" as they are.</summary>
    public static RootCommand Build(IEnumerable<Option>? more = null)
    {
        var root = new RootCommand("Pondrix: swipe the ball to the target.");
        // A field does nothing until it is listed here: the parser would report its name as
        // unrecognized.
        foreach (var option in new Option[] { Scene, Level, Autoplay, Window, Frames, Screenshot, DesignerShot, FixedDeltaTime, Msaa, Shadows, ConfigDir, DataDir, CacheDir, FrameStats, Unthrottled, DrawEveryFrame, Unbatched, NoContactShade })
            root.Options.Add(option);
        foreach (var option in more ?? []) root.Options.Add(option);
        root.Validators.Add(r =>
        {
            // Tests whether the options were given, not their values, because --designer-shot is
            // valid without a suffix.
            if (r.GetResult(DesignerShot) != null && r.GetResult(Frames) == null)
                r.AddError("--designer-shot needs --frames N: the picture is taken when those frames are drawn");
        });
        return root;
    }

    /// <summary>
    /// Each call builds a new command around the same shared Option objects, so a result can be
    /// queried with the static fields whichever call made it.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args, IEnumerable<Option>? more = null) =>
        Build(more).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>
    /// Checks only that the name is not blank; whether the folder exists is not looked at here.
    /// </summary>
    private static Option<string?> Folder(string name, string description) =>
        new(name) { HelpName = "DIR", Description = description, CustomParser = r => NonEmpty(r) };

    /// <summary>
    /// Gives "" when the option came without a value, so the parsers refuse or accept it by their
    /// own rules instead of failing on an index.
    /// </summary>
    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// Lets parsers shared by several options name the right one in their errors; those that serve
    /// a single option spell its name out.
    /// </summary>
    private static string OptionName(ArgumentResult r) =>
        r.Parent is OptionResult o ? o.Option.Name : "the option";

    /// <summary>
    /// Text of spaces only counts as missing, while accepted text is returned untrimmed.
    /// </summary>
    private static string? NonEmpty(ArgumentResult r)
    {
        var text = Token(r);
        if (!string.IsNullOrWhiteSpace(text)) return text;
        r.AddError($"{OptionName(r)} needs a value");
        return null;
    }

    private static (int, int) ParseSize(ArgumentResult r)
    {
        var text = Token(r);
        // Lower-casing first lets "800X600" through. "800x600x2" splits into three parts and "800"
        // into one, so both are refused.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        r.AddError($"--window takes WIDTHxHEIGHT in pixels, 64 to 16384 each (got \"{text}\")");
        return default;
    }

    /// <summary>
    /// On refusal the returned 0 means nothing by itself; the added error is what makes the parse
    /// fail.
    /// </summary>
    private static int ParseInt(ArgumentResult r, int min)
    {
        var text = Token(r);
        // NumberStyles.None takes digits only, so "-5", "+5", " 5" and "1,000" fail, as does a
        // number too large for an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
        r.AddError($"{OptionName(r)} takes a whole number of at least {min} (got \"{text}\")");
        return default;
    }

    /// <summary>
    /// For 10103, n / 100 % 100 gives episode 1 and n % 100 gives level 3. 20005 is refused because
    /// its episode pair is 00, and 20100 because its level pair is.
    /// </summary>
    private static int? ParseLevel(ArgumentResult r)
    {
        var text = Token(r);
        // Worlds from 1, episodes and levels 01 to 99: five or more digits with no zero pair.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= 10101 && n / 100 % 100 >= 1 && n % 100 >= 1)
            return n;
        r.AddError($"--level takes a level's unique number, world x 10000 + episode x 100 + level, such as 10103 (got \"{text}\")");
        return null;
    }

    private static int? ParseSamples(ArgumentResult r)
    {
        var text = Token(r);
        // GraphicsQuality.SampleCounts decides what is accepted, but the error below and the
        // option's help spell the counts out by hand, so a change to the list must be carried to
        // both.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && GraphicsQuality.SampleCounts.Contains(n)) return n;
        r.AddError($"--msaa takes 1, 2, 4 or 8 samples per pixel (got \"{text}\")");
        return null;
    }

    private static ShadowQuality? ParseShadowQuality(ArgumentResult r)
    {
        var text = Token(r);
        // ParseShadows decides which words count; a null from it means the word is unknown and
        // becomes the error.
        if (GraphicsQuality.ParseShadows(text) is { } q) return q;
        r.AddError($"--shadows takes off, low or high (got \"{text}\")");
        return null;
    }

    private static float? ParseSeconds(ArgumentResult r)
    {
        var text = Token(r);
        // The Float style also takes exponents, so "0.02" and "2e-2" both pass, while "0,02" fails
        // in any locale. NaN parses but fails the range check, since comparisons with it are
        // false.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s <= 1) return s;
        r.AddError($"{OptionName(r)} takes seconds above 0 and at most 1 (got \"{text}\")");
        return null;
    }

    // The picture is always written as PNG, so a name promising another format would be a lie.
    /// <summary>The suffix names a folder and a file: letters, digits, "-" and "_" only, so it cannot lead elsewhere.</summary>
    private static string? ParseSuffix(ArgumentResult r)
    {
        var text = Token(r);
        // Empty text passes, as its length is 0 and All holds for no characters; that is the case
        // of no suffix. Only ASCII letters count, so "é" is refused.
        if (text.Length <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return text;
        r.AddError($"--designer-shot takes an optional suffix of up to 32 letters, digits, \"-\" or \"_\" (got \"{text}\")");
        return null;
    }

    private static string? ParsePng(ArgumentResult r)
    {
        var text = NonEmpty(r);
        // NonEmpty has already added its error, so returning here avoids a second one for the same
        // value.
        if (text == null) return null;
        // Only the end of the name is checked, in either case, so "shot.PNG" passes and "shot.jpg"
        // does not.
        if (text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return text;
        r.AddError($"--screenshot writes PNG pictures: give a file name ending in .png (got \"{text}\")");
        return null;
    }
}
