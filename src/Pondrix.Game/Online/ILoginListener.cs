using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Online;

/// <summary>How the game flow hears the steps and the end of a login and of a logout, and of the invitations and shares sent.</summary>
public interface ILoginListener
{
    /// <summary>The sign-in was accepted; the player's data starts loading.</summary>
    void LoginInProcess();

    /// <summary>The backend has answered the player's highest level; the login is complete.</summary>
    void LoginCompleted();

    /// <summary>The login could not be completed; <paramref name="error"/> is shown to the player.</summary>
    void LoginError(string error);

    /// <summary>The player cancelled the sign-in.</summary>
    void LoginCanceled();

    /// <summary>The player is logged out and every friend is forgotten.</summary>
    void LogoutCompleted();

    /// <summary>An invitation went out to the people the player selected.</summary>
    void InviteFriendsCompleted();

    /// <summary>A link to the game is on the player's feed.</summary>
    void ShareAppCompleted();

    /// <summary>A link to <paramref name="sharedLevel"/> is on the player's feed; a share of some levels earns a coin.</summary>
    void ShareLevelCompleted(LevelItem sharedLevel);
}
