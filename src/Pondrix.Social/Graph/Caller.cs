using Pondrix.Social.Accounts;

namespace Pondrix.Social.Graph;

/// <summary>Whom a Graph request's bearer token speaks for, and what it may read.</summary>
internal sealed record Caller(SocialAccount Account, IReadOnlyList<string> Permissions)
{
    public bool May(string permission) => Permissions.Contains(permission);
}
