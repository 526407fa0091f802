using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>Login panel; its message follows the login state.</summary>
public static class LoginPanelTexts
{
    public static readonly LocalizedText LoggedInMessage = new(
        "Your progress will be synchronized. Share and challenge your friends.",
        "Se sincronizará tu progreso. Comparte y desafía a tus amigos.",
        "Votre progression sera synchronisée. Partagez et défiez vos amis.");

    public static readonly LocalizedText LoggedOutMessage = new(
        "Sign in to synchronize your progress and challenge your friends.",
        "Inicia sesión para sincronizar tu progreso y desafiar a tus amigos.",
        "Connectez-vous pour synchroniser vos progrès et défier vos amis.");

    /// <summary>{0}: the name of the social network the game signs into.</summary>
    public static readonly LocalizedText LoginButtonFBText = new(
        "Log in with {0}", "Inicia sesión con {0}", "Connectez-vous avec {0}", Arguments: 1, NamesNetwork: true);

    public static readonly LocalizedText LogoutButtonFBText = new("Log out", "Desconectarse", "Déconnecter");

    /// <summary>
    /// The login panel's message: the "synchronized" text only when a user manager exists and
    /// reports the player as logged in.
    /// </summary>
    public static string LoginPanelMessageText(SystemLanguage language, bool loggedIn) =>
        (loggedIn ? LoggedInMessage : LoggedOutMessage).In(language);
}
