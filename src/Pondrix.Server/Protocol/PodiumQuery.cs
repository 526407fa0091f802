using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"queryfriendsscores": one page of the friends' podium of a level, an episode or a world.</summary>
internal sealed record PodiumQuery(string Id, LevelAddress Address, PageRequest Page)
{
    public static PodiumQuery Read(RequestMembers members) => new(
        members.NonEmptyText("id"),
        LevelAddress.ReadPodium(members),
        PageRequest.Read(members));
}
