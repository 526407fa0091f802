using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

/// <summary>
/// Where the backend is and the key its writes are signed with: a view of the game's configuration
/// (built-in development defaults, overridden by "pondrix.json", overridden in turn by the
/// environment). A bad key or URL switches the backend off with a clear message; the key itself is
/// never put into a message. Its problems also carry the settings file's own, so that a damaged
/// file is logged once, with the backend's.
/// </summary>
public sealed class BackendSettings
{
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

    private readonly byte[]? signingKey;

    private BackendSettings(string baseUrl, string configurationUrl, byte[]? signingKey, bool usesDevelopmentKey, List<string> problems)
    {
        BaseUrl = baseUrl;
        ConfigurationUrl = configurationUrl;
        this.signingKey = signingKey;
        UsesDevelopmentKey = usesDevelopmentKey;
        Problems = problems;
    }

    /// <summary>The backend settings of <paramref name="configuration"/>, built once for it.</summary>
    public static BackendSettings Of(GameConfiguration configuration) => configuration.View(From);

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

    /// <summary>Builds the view from the file's members and the environment; <see cref="Of"/> keeps one per configuration.</summary>
    public static BackendSettings From(GameConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var problems = new List<string>();
        if (configuration.FileProblem is { } fileProblem) problems.Add(fileProblem);

        var (baseText, baseSource) = configuration.Setting(BaseUrlVariable, BaseUrlMember, problems);
        // A backend moved by the environment brings its configuration file along; the file's own
        // configuration address goes with the file's backend.
        string? configurationText = baseSource == BaseUrlVariable ? null : configuration.Member(ConfigurationUrlMember, problems);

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
            else problems.Add($"{GameConfiguration.FileName} \"{ConfigurationUrlMember}\" (\"{configurationText}\") is not an absolute http or https URL; {configurationUrl} is used.");
        }

        var (keyText, keySource) = configuration.Setting(SigningKeyVariable, SigningKeyMember, problems);
        byte[]? key = keyText == null ? DevelopmentKey.ToArray() : DecodeKey(keyText, keySource, problems);
        return new BackendSettings(baseUrl, configurationUrl, key, keyText == null, problems);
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

    private static bool TryHttpUrl(string text, out Uri address) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out address!)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(address.Query) && string.IsNullOrEmpty(address.Fragment);
}
