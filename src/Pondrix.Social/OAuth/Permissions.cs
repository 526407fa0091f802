namespace Pondrix.Social.OAuth;

/// <summary>The read permissions a token can carry, as the game asks for them.</summary>
public static class Permissions
{
    public const string PublicProfile = "public_profile";
    public const string Email = "email";
    public const string UserFriends = "user_friends";

    public static readonly IReadOnlyList<string> All = [PublicProfile, Email, UserFriends];

    /// <summary>
    /// Reads a scope (names split by spaces or commas); public_profile is always granted. Null when a
    /// name is unknown.
    /// </summary>
    public static IReadOnlyList<string>? Parse(string? scope)
    {
        var asked = (scope ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (asked.Any(name => !All.Contains(name)))
            return null;
        return All.Where(name => name == PublicProfile || asked.Contains(name)).ToList();
    }

    public static string Format(IEnumerable<string> permissions) => string.Join(' ', permissions);
}
