using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"querymyscore": the player's result at a level, or the sum over an episode or a world.</summary>
internal sealed record ScoreQuery(string Id, LevelAddress Address)
{
    public static ScoreQuery Read(RequestMembers members) => new(
        members.NonEmptyText("id"),
        LevelAddress.ReadPodium(members));
}
