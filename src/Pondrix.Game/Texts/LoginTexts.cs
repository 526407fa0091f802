namespace Pondrix.Game.Texts;

/// <summary>What the player reads of a login in the browser: the address to open by hand and why a sign-in failed.</summary>
public static class LoginTexts
{
    /// <summary>{0}: the sign-in address.</summary>
    public static readonly LocalizedText OpenAddressToLogIn = new(
        "Open this address in a browser to log in: {0}",
        "Abre esta dirección en un navegador para iniciar sesión: {0}",
        "Ouvrez cette adresse dans un navigateur pour vous connecter: {0}",
        Arguments: 1);

    public static readonly LocalizedText SignInAddressTitle = new("Sign in", "Iniciar sesión", "Connexion");

    /// <summary>Above the sign-in address, when the browser was asked to open it.</summary>
    public static readonly LocalizedText SignInInBrowser = new(
        "Sign in in the browser. If none came up, open this address in one:",
        "Inicia sesión en el navegador. Si no se abrió ninguno, abre esta dirección en uno:",
        "Connectez-vous dans le navigateur. Si aucun ne s'est ouvert, ouvrez cette adresse dans un navigateur:");

    /// <summary>Above the sign-in address, when nothing on the computer could open it.</summary>
    public static readonly LocalizedText SignInNoBrowser = new(
        "No browser could be opened. Open this address in one to sign in:",
        "No se pudo abrir ningún navegador. Abre esta dirección en uno para iniciar sesión:",
        "Aucun navigateur n'a pu être ouvert. Ouvrez cette adresse dans un navigateur pour vous connecter:");

    public static readonly LocalizedText CopyAddress = new("Copy", "Copiar", "Copier");
    public static readonly LocalizedText AddressCopied = new("Address copied", "Dirección copiada", "Adresse copiée");
    public static readonly LocalizedText AddressNotCopied = new(
        "The address could not be copied", "No se pudo copiar la dirección", "L'adresse n'a pas pu être copiée");

    /// <summary>The page the browser shows once it has handed the sign-in back to the game.</summary>
    public static readonly LocalizedText BackToTheGame = new(
        "You can go back to the game",
        "Ya puedes volver al juego",
        "Vous pouvez retourner au jeu");

    public static readonly LocalizedText CannotWaitForBrowser = new(
        "The game could not wait for the browser's sign-in",
        "El juego no pudo esperar el inicio de sesión del navegador",
        "Le jeu n'a pas pu attendre la connexion du navigateur");

    public static readonly LocalizedText AnswerOfAnotherLogin = new(
        "The sign-in answer did not match this login",
        "La respuesta del inicio de sesión no corresponde a este ingreso",
        "La réponse de connexion ne correspond pas à cette connexion");

    public static readonly LocalizedText NotFinishedInTime = new(
        "The sign-in was not finished in time",
        "El inicio de sesión no se terminó a tiempo",
        "La connexion n'a pas été terminée à temps");

    public static readonly LocalizedText NotCompleted = new(
        "The sign-in could not be completed",
        "No se pudo completar el inicio de sesión",
        "La connexion n'a pas pu être terminée");

    public static readonly LocalizedText NoCode = new(
        "The sign-in answer carried no code",
        "La respuesta del inicio de sesión no traía ningún código",
        "La réponse de connexion ne contenait aucun code");

    public static readonly LocalizedText UnreadableTokenAnswer = new(
        "The social network's token answer could not be read",
        "No se pudo leer la respuesta de la red social",
        "La réponse du réseau social n'a pas pu être lue");

    /// <summary>{0}: the social network's own words (they come in the network's language).</summary>
    public static readonly LocalizedText Refused = new(
        "The sign-in failed: {0}",
        "El inicio de sesión falló: {0}",
        "La connexion a échoué: {0}",
        Arguments: 1);
}
