using System.Text.Json;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Online;

/// <summary>
/// Where the backend is and the key its writes are signed with. Built-in development defaults,
/// overridden by the settings file "pondrix.json" beside the executable, overridden in turn by the
/// environment. A bad key or URL switches the backend off with a clear message; the key itself is
/// never put into a message.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "pondrix.json";
    public const string BaseUrlMember = "backendUrl";
    public const string ConfigurationUrlMember = "configUrl";
    public const string SigningKeyMember = "signingKey";
    public const string BaseUrlVariable = "PONDRIX_BACKEND_URL";
    public const string SigningKeyVariable = "PONDRIX_SIGNING_KEY";
    public const string DefaultBaseUrl = "http://localhost:5080/pdx/";
    public const string DefaultConfigurationUrl = "http://localhost:5080/gamesconf/pdx.json";
    public const int SigningKeyLength = 20;

    /// <summary>The configuration file's place relative to a base URL ending in "/pdx/".</summary>
    private const string ConfigurationBesideBase = "../gamesconf/pdx.json";

    /// <summary>Development key shared with the backend's default; deployments set their own.</summary>
    private static ReadOnlySpan<byte> DevelopmentKey => "pondrix-dev-key-0001"u8;

    private static readonly Lazy<BackendSettings> forThisProcess =
        new(() => Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable));

    private readonly byte[]? signingKey;

    private BackendSettings(string baseUrl, string configurationUrl, byte[]? signingKey, bool usesDevelopmentKey, List<string> problems)
    {
        BaseUrl = baseUrl;
        ConfigurationUrl = configurationUrl;
        this.signingKey = signingKey;
        UsesDevelopmentKey = usesDevelopmentKey;
        Problems = problems;
    }

    /// <summary>The settings of this run: the file beside the executable and the process environment.</summary>
    public static BackendSettings ForThisProcess => forThisProcess.Value;

    /// <summary>The backend base URL, ending in "/"; empty when the backend is switched off.</summary>
    public string BaseUrl { get; }

    /// <summary>The address of the remote configuration file; empty when the backend is switched off.</summary>
    public string ConfigurationUrl { get; }

    public bool UsesDevelopmentKey { get; }

    /// <summary>What was wrong with the settings, in words fit for the log (never a key).</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>False when a bad setting switched the backend off.</summary>
    public bool IsUsable => signingKey != null && BaseUrl.Length > 0;

    /// <summary>A copy of the 20-byte signing key, or null when the configured one is unusable.</summary>
    internal byte[]? SigningKey => signingKey?.ToArray();

    /// <summary>Reads "pondrix.json" in <paramref name="folder"/> (when there is one) and the environment.</summary>
    public static BackendSettings Load(string folder, Func<string, string?> environment)
    {
        var problems = new List<string>();
        var file = ReadFile(Path.Combine(folder, FileName), problems);

        string? baseText = NonEmpty(environment(BaseUrlVariable));
        string baseSource = BaseUrlVariable;
        string? configurationText = null;
        if (baseText == null)
        {
            baseText = Member(file, BaseUrlMember, problems);
            baseSource = $"{FileName} \"{BaseUrlMember}\"";
            configurationText = Member(file, ConfigurationUrlMember, problems);
        }

        string baseUrl = DefaultBaseUrl, configurationUrl = DefaultConfigurationUrl;
        if (baseText != null)
        {
            if (TryHttpUrl(baseText, out var address))
            {
                if (!address.AbsolutePath.EndsWith('/')) address = new Uri(address.AbsoluteUri + "/");
                baseUrl = address.AbsoluteUri;
                // A moved backend brings its configuration file along, unless the file names another.
                configurationUrl = new Uri(address, ConfigurationBesideBase).AbsoluteUri;
            }
            else
            {
                problems.Add($"The backend URL from {baseSource} (\"{baseText}\") is not an absolute http or https URL; the backend is switched off.");
                baseUrl = configurationUrl = "";
            }
        }
        if (configurationText != null && baseUrl.Length > 0)
        {
            if (TryHttpUrl(configurationText, out var address)) configurationUrl = address.AbsoluteUri;
            else problems.Add($"{FileName} \"{ConfigurationUrlMember}\" (\"{configurationText}\") is not an absolute http or https URL; {configurationUrl} is used.");
        }

        byte[]? key;
        bool development = false;
        string? keyText = NonEmpty(environment(SigningKeyVariable));
        string keySource = SigningKeyVariable;
        if (keyText == null)
        {
            keyText = Member(file, SigningKeyMember, problems);
            keySource = $"{FileName} \"{SigningKeyMember}\"";
        }
        if (keyText == null)
        {
            key = DevelopmentKey.ToArray();
            development = true;
        }
        else
        {
            key = DecodeKey(keyText, keySource, problems);
        }
        return new BackendSettings(baseUrl, configurationUrl, key, development, problems);
    }

    private static byte[]? DecodeKey(string text, string source, List<string> problems)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            problems.Add($"The signing key from {source} is not valid Base64; the backend is switched off.");
            return null;
        }
        if (key.Length != SigningKeyLength)
        {
            problems.Add($"The signing key from {source} must decode to {SigningKeyLength} bytes, not {key.Length}; the backend is switched off.");
            return null;
        }
        return key;
    }

    internal static JsonElement? ReadFile(string path, List<string> problems)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var text = File.ReadAllText(path);
            using var document = JsonDocument.Parse(text,
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (JsonTexts.FindBrokenText(text) != null)
            {
                problems.Add($"{path} holds a text that escapes half of a surrogate pair; the built-in backend settings are used.");
                return null;
            }
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document.RootElement.Clone();
            problems.Add($"{path} does not hold a JSON object; the built-in backend settings are used.");
        }
        catch (JsonException e)
        {
            // Only the position: the text around it might be the key.
            problems.Add($"{path} is not valid JSON (line {e.LineNumber + 1}); the built-in backend settings are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path} could not be read ({e.Message}); the built-in backend settings are used.");
        }
        return null;
    }

    internal static string? Member(JsonElement? file, string name, List<string> problems)
    {
        if (file is not { } root || !root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return NonEmpty(value.GetString());
        problems.Add($"{FileName} \"{name}\" must be a text; it is ignored.");
        return null;
    }

    private static bool TryHttpUrl(string text, out Uri address) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out address!)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(address.Query) && string.IsNullOrEmpty(address.Fragment);

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
