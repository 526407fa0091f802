using Pondrix.Server.Protocol;

namespace Pondrix.Server.Storage;

/// <summary>A friend's highest level.</summary>
internal sealed record FriendLevel(string FriendId, LevelAddress Level);
