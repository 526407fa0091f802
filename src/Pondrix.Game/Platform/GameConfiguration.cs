using System.Collections.Concurrent;
using System.Text.Json;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Platform;

/// <summary>
/// The deployment's settings: the file "pondrix.json" in one folder (beside the executable for a
/// real run) and the environment. The file is read once, when this is built; each variable once,
/// when first asked for. A setting comes from its environment variable when that is set and not
/// blank, else from its member of the file, else from its built-in default. The typed views (the
/// backend's, the social network's, the wallet's pass phrases, the designers' screenshot folder)
/// are each built once from this reading through <see cref="View{T}"/>. A damaged or unreadable
/// file is one <see cref="FileProblem"/> naming the file and the fault; every setting then keeps
/// its default and the game runs on.
/// </summary>
public sealed class GameConfiguration
{
    public const string FileName = "pondrix.json";

    private static readonly Lazy<GameConfiguration> LazyForThisProcess =
        new(() => new GameConfiguration(AppContext.BaseDirectory, Environment.GetEnvironmentVariable));

    private readonly JsonElement? file;
    private readonly Func<string, string?> environment;
    private readonly ConcurrentDictionary<string, string?> variables = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, Lazy<object>> views = new();

    /// <summary>Reads "pondrix.json" in <paramref name="folder"/> (when there is one) and asks <paramref name="environment"/> for the variables.</summary>
    public GameConfiguration(string folder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(environment);
        this.environment = environment;
        FilePath = Path.Combine(folder, FileName);
        file = ReadFile(FilePath, out var problem);
        FileProblem = problem;
    }

    /// <summary>The settings of this run: the file beside the executable and the process environment.</summary>
    public static GameConfiguration ForThisProcess => LazyForThisProcess.Value;

    public string FilePath { get; }

    /// <summary>What was wrong with the file, in words fit for the log (never a value from it); null when it was sound or absent.</summary>
    public string? FileProblem { get; }

    /// <summary>The typed view <typeparamref name="T"/> of these settings, built by <paramref name="build"/> on first use and kept.</summary>
    public T View<T>(Func<GameConfiguration, T> build) where T : class =>
        (T)views.GetOrAdd(typeof(T), _ => new Lazy<object>(() => build(this))).Value;

    /// <summary>An environment variable as first read, or null when it is unset or blank.</summary>
    public string? Variable(string name) => NonEmpty(VariableAsSet(name));

    /// <summary>
    /// A text member of the file, or null when it is absent, null or blank. A member of another
    /// kind is ignored with a problem that names it, never its value.
    /// </summary>
    public string? Member(string name, ICollection<string> problems)
    {
        if (file is not { } root || !root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return NonEmpty(value.GetString());
        problems.Add($"{FileName} \"{name}\" must be a text; it is ignored.");
        return null;
    }

    /// <summary>The variable when it is set, else the file's member, with where it came from for messages.</summary>
    public (string? Text, string Source) Setting(string variable, string member, ICollection<string> problems) =>
        Variable(variable) is { } text ? (text, variable) : (Member(member, problems), $"{FileName} \"{member}\"");

    /// <summary>A variable as first read, blank or not, for settings that follow further variables (the pictures folder).</summary>
    public string? VariableAsSet(string name) => variables.GetOrAdd(name, environment);

    private static JsonElement? ReadFile(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            var text = File.ReadAllText(path);
            using var document = JsonDocument.Parse(text,
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (JsonTexts.FindBrokenText(text) != null)
                problem = $"{path} holds a text that escapes half of a surrogate pair; the built-in settings are used.";
            else if (document.RootElement.ValueKind != JsonValueKind.Object)
                problem = $"{path} does not hold a JSON object; the built-in settings are used.";
            else
                return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // Only the position: the text around it might be a key.
            problem = $"{path} is not valid JSON (line {e.LineNumber + 1}); the built-in settings are used.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({e.Message}); the built-in settings are used.";
        }
        return null;
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
