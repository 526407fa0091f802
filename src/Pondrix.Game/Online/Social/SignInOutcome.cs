namespace Pondrix.Game.Online.Social;

/// <summary>
/// How a sign-in in the browser ended: with a session, cancelled by the player (no error text), or
/// refused (an error text for the player).
/// </summary>
public sealed record SignInOutcome(bool SignedIn, string Error)
{
    public static readonly SignInOutcome Success = new(true, "");
    public static readonly SignInOutcome Canceled = new(false, "");

    public static SignInOutcome Failure(string error) => new(false, error);
}
