namespace Pondrix.Social.Accounts;

/// <summary>A person on the social network. <see cref="Plays"/> is true once they have signed in to the game.</summary>
public sealed record SocialAccount(string Id, string Login, string Name, string Email, bool Plays);
