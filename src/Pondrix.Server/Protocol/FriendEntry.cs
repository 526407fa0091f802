namespace Pondrix.Server.Protocol;

/// <summary>A friend as the friends list names them: id and display name.</summary>
internal sealed record FriendEntry(string Id, string Name);
