namespace Pondrix.Game.Online;

/// <summary>How the game flow hears the end of a login from the backend client.</summary>
public interface ILoginListener
{
    /// <summary>The backend has answered the player's highest level; the login is complete.</summary>
    void LoginCompleted();

    /// <summary>The login could not be completed; <paramref name="error"/> is shown to the player.</summary>
    void LoginError(string error);
}
