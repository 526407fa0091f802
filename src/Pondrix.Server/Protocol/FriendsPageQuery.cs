using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"queryfriendshl": one page of the player's friends' highest levels.</summary>
internal sealed record FriendsPageQuery(string Id, PageRequest Page)
{
    public static FriendsPageQuery Read(RequestMembers members) => new(
        members.NonEmptyText("id"),
        PageRequest.Read(members));
}
