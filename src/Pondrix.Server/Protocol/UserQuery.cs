using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"querymyhl": a request that names only the player.</summary>
internal sealed record UserQuery(string Id)
{
    public static UserQuery Read(RequestMembers members) => new(members.NonEmptyText("id"));
}
