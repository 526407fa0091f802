using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"querybalance": a device's stored balance; the user id is empty without a login.</summary>
internal sealed record QueryBalanceRequest(string DeviceId, string UserId)
{
    public static QueryBalanceRequest Read(RequestMembers members) => new(
        members.NonEmptyText("id"),
        members.Text("userId"));
}
