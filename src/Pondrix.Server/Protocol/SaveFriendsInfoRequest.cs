using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>"savefriendsinfo": one page of the player's friends. The signature covers the friends text only.</summary>
internal sealed record SaveFriendsInfoRequest(string Id, string FriendsText, IReadOnlyList<FriendEntry> Friends)
    : ISignedRequest
{
    public string SignedMessage => FriendsText;

    public static SaveFriendsInfoRequest Read(RequestMembers members)
    {
        var id = members.NonEmptyText("id");
        var text = members.Text("friends");
        return new SaveFriendsInfoRequest(id, text, FriendListText.Parse(text));
    }
}
