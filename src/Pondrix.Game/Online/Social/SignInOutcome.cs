using Pondrix.Engine.Device;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// How a sign-in in the browser ended: with a session, cancelled by the player (no problem), or
/// refused (a problem for the player, in the game's language when it is shown, with the network's
/// own words as its detail where the network gave any).
/// </summary>
public sealed record SignInOutcome(bool SignedIn, LocalizedText? Problem, string Detail = "")
{
    public static readonly SignInOutcome Canceled = new(false, null);

    /// <summary>The session a successful sign-in brought; the game's thread hands it to the client.</summary>
    public SocialSession? Session { get; private init; }

    public static SignInOutcome SignedInWith(SocialSession session) => new(true, null) { Session = session };

    public static SignInOutcome Failure(LocalizedText problem, string detail = "") => new(false, problem, detail);

    /// <summary>The network's words, shown within the game's "the sign-in failed" text.</summary>
    public static SignInOutcome RefusedBecause(string networkText) => Failure(LoginTexts.Refused, networkText);

    /// <summary>The problem as the player reads it; empty for a success or a cancel.</summary>
    public string ErrorIn(SystemLanguage language) => Problem switch
    {
        null => "",
        { Arguments: 1 } => Problem.Format(language, Detail),
        _ => Problem.In(language),
    };

    /// <summary>The problem in English, for the log.</summary>
    public string Error => ErrorIn(SystemLanguage.English);
}
