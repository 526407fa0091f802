using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"savebalance": a device's coin balance (never below 0) and last unlocked level; the user id is empty without a login.</summary>
internal sealed record SaveBalanceRequest(string DeviceId, string UserId, int Balance, int Unlocked) : ISignedRequest
{
    public string SignedMessage => MessageText.Join(DeviceId, UserId, Balance, Unlocked);

    public static SaveBalanceRequest Read(RequestMembers members) => new(
        members.NonEmptyText("id"),
        members.Text("userId"),
        members.Integer("balance", min: 0),
        members.Integer("unlocked"));
}
