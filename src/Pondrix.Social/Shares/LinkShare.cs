namespace Pondrix.Social.Shares;

/// <summary>A link someone shared on their feed.</summary>
public sealed record LinkShare(string Id, string UserId, string UserName, string Link, string Title, string Description,
    string Picture, DateTimeOffset CreatedAt);
