using Pondrix.Server.Protocol;

namespace Pondrix.Server.Storage;

/// <summary>A friend's result at a podium's address (summed for an episode or a world).</summary>
internal sealed record FriendScore(string FriendId, ScoreValues Values);
