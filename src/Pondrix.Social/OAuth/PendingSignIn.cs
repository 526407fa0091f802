namespace Pondrix.Social.OAuth;

/// <summary>
/// A sign-in form handed out: its request, and the anti-forgery token the form carries, so a post
/// only counts for the request whose form the browser really showed. The form answers in the
/// language it was first shown in.
/// </summary>
internal sealed record PendingSignIn(string Id, AuthorizationRequest Request, string FormToken, DateTimeOffset ExpiresAt, SignInTexts Texts);
