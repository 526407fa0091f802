namespace Pondrix.Social.OAuth;

/// <summary>What the application asked for when it opened the sign-in page; checked before the form is shown.</summary>
public sealed record AuthorizationRequest(
    string ClientId, string RedirectUri, IReadOnlyList<string> Permissions, string State, string CodeChallenge);
