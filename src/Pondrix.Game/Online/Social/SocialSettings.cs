using Pondrix.Game.Platform;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// Where the social network's Graph host is, and the two addresses every link share carries (the
/// game's page and its share image): a view of the game's configuration (built-in development
/// defaults, overridden by members of "pondrix.json", overridden in turn by the environment). A bad
/// address keeps the default and says so. The page and the image follow the Graph host unless they
/// are set, so a network moved elsewhere serves its own.
/// </summary>
public sealed class SocialSettings
{
    public const string GraphUrlMember = "socialUrl";
    public const string GraphUrlVariable = "PONDRIX_SOCIAL_URL";
    public const string DefaultGraphUrl = "http://localhost:5080/social/";

    public const string PageUrlMember = "socialPageUrl";
    public const string PageUrlVariable = "PONDRIX_SOCIAL_PAGE_URL";
    public const string ShareImageUrlMember = "socialShareImageUrl";
    public const string ShareImageUrlVariable = "PONDRIX_SOCIAL_SHARE_IMAGE_URL";

    public const string NetworkNameMember = "socialNetworkName";
    public const string NetworkNameVariable = "PONDRIX_SOCIAL_NETWORK_NAME";

    /// <summary>The name the menus give the network the game signs into: the local network's own.</summary>
    public const string DefaultNetworkName = "Pondrix Social";

    /// <summary>Longest network name the menus show (a longer one keeps the default).</summary>
    public const int MaxNetworkNameLength = 40;

    /// <summary>The game's page, below the Graph host's base URL unless set.</summary>
    public const string DefaultPagePath = "pondrix";

    /// <summary>The 560×292 share image, below the Graph host's base URL unless set.</summary>
    public const string DefaultShareImagePath = "share.png";

    private SocialSettings(string graphUrl, string? pageUrl, string? shareImageUrl, string networkName, List<string> problems)
    {
        NetworkName = networkName;
        GraphUrl = graphUrl;
        PageUrl = pageUrl;
        ShareImageUrl = shareImageUrl;
        Problems = problems;
    }

    /// <summary>The social settings of <paramref name="configuration"/>, built once for it.</summary>
    public static SocialSettings Of(GameConfiguration configuration) => configuration.View(From);

    /// <summary>The social network's name as the login texts show it ("Log in with …").</summary>
    public string NetworkName { get; }

    /// <summary>The Graph host's base URL, ending in "/".</summary>
    public string GraphUrl { get; }

    /// <summary>The game's page that shares link to; null follows the Graph host.</summary>
    public string? PageUrl { get; }

    /// <summary>The picture that shares show; null follows the Graph host.</summary>
    public string? ShareImageUrl { get; }

    public IReadOnlyList<string> Problems { get; }

    /// <summary>Builds the view; the settings file's own problems are the backend settings' to report.</summary>
    public static SocialSettings From(GameConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var problems = new List<string>();
        var graph = Read(GraphUrlVariable, GraphUrlMember, Normalise);
        var page = Read(PageUrlVariable, PageUrlMember, WebAddress);
        var image = Read(ShareImageUrlVariable, ShareImageUrlMember, WebAddress);
        var name = Read(NetworkNameVariable, NetworkNameMember, DisplayName);
        return new SocialSettings(graph ?? DefaultGraphUrl, page, image, name ?? DefaultNetworkName, problems);

        string? Read(string variable, string member, Func<string, string?> check)
        {
            var (text, source) = configuration.Setting(variable, member, problems);
            if (text == null) return null;
            if (check(text) is { } url) return url;
            problems.Add(member == NetworkNameMember
                ? $"The network name from {source} is empty, too long or not plain text; \"{DefaultNetworkName}\" is used."
                : $"The address from {source} (\"{text}\") is not an absolute http or https URL; the built-in one is used.");
            return null;
        }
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

    /// <summary>The address as written, or null when it is not an absolute http or https URL.</summary>
    public static string? WebAddress(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? address.AbsoluteUri : null;

    /// <summary>The name trimmed, or null when it is longer than the menus show or holds control or markup characters.</summary>
    public static string? DisplayName(string text)
    {
        var name = text.Trim();
        // Labels read bold markup; a name must stay a name.
        return name.Length is > 0 and <= MaxNetworkNameLength && !name.Any(c => char.IsControl(c) || c is '<' or '>') ? name : null;
    }
}
