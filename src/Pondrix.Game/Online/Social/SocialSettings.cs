namespace Pondrix.Game.Online.Social;

/// <summary>
/// Where the social network's Graph host is: a built-in development default, overridden by
/// "socialUrl" in the settings file "pondrix.json" beside the executable, overridden in turn by
/// the environment. A bad address keeps the default and says so.
/// </summary>
public sealed class SocialSettings
{
    public const string GraphUrlMember = "socialUrl";
    public const string GraphUrlVariable = "PONDRIX_SOCIAL_URL";
    public const string DefaultGraphUrl = "http://localhost:5080/social/";

    private static readonly Lazy<SocialSettings> forThisProcess =
        new(() => Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable));

    private SocialSettings(string graphUrl, List<string> problems)
    {
        GraphUrl = graphUrl;
        Problems = problems;
    }

    public static SocialSettings ForThisProcess => forThisProcess.Value;

    /// <summary>The Graph host's base URL, ending in "/".</summary>
    public string GraphUrl { get; }

    public IReadOnlyList<string> Problems { get; }

    public static SocialSettings Load(string folder, Func<string, string?> environment)
    {
        var problems = new List<string>();
        string? text = environment(GraphUrlVariable);
        string source = GraphUrlVariable;
        if (string.IsNullOrWhiteSpace(text))
        {
            // The file's own problems are the backend settings' to report.
            var file = BackendSettings.ReadFile(Path.Combine(folder, BackendSettings.FileName), new List<string>());
            text = BackendSettings.Member(file, GraphUrlMember, problems);
            source = $"{BackendSettings.FileName} \"{GraphUrlMember}\"";
        }
        if (string.IsNullOrWhiteSpace(text)) return new SocialSettings(DefaultGraphUrl, problems);
        if (Normalise(text) is { } url) return new SocialSettings(url, problems);
        problems.Add($"The social network URL from {source} (\"{text}\") is not an absolute http or https URL; {DefaultGraphUrl} is used.");
        return new SocialSettings(DefaultGraphUrl, problems);
    }

    /// <summary>The address with a closing "/", or null when it is not a plain http or https URL.</summary>
    public static string? Normalise(string text)
    {
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(address.Query) || !string.IsNullOrEmpty(address.Fragment))
            return null;
        var url = address.AbsoluteUri;
        return url.EndsWith('/') ? url : url + "/";
    }
}
