namespace Pondrix.Social.Requests;

/// <summary>An app request as its recipient holds it; <see cref="Id"/> is "REQUEST_RECIPIENT".</summary>
public sealed record AppRequest(string Id, string SenderId, string SenderName, string RecipientId, string RecipientName,
    string Message, string Title, string Data, DateTimeOffset CreatedAt);
