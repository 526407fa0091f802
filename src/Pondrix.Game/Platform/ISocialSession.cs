namespace Pondrix.Game.Platform;

/// <summary>
/// The social network's session as the game flow sees it at start-up: a player left logged in by
/// an earlier run is logged out, so that logging in is always the player's own choice.
/// The social login registers itself in <see cref="GameServices"/>; without it nobody is logged in.
/// </summary>
public interface ISocialSession
{
    bool IsLoggedIn { get; }

    /// <summary>Ends the session; the outcome comes back as the flow's <c>LogoutCompleted</c>.</summary>
    void LogOut();
}
