namespace Pondrix.Game.Ui.Texts;

/// <summary>What the player reads of a login in the browser: the address to open by hand and why a sign-in failed.</summary>
public static class LoginTexts
{
    /// <summary>{0}: the sign-in address.</summary>
    public static readonly LocalizedText OpenAddressToLogIn = new(
        "Open this address in a browser to log in: {0}",
        "Abre esta dirección en un navegador para iniciar sesión: {0}",
        "Ouvrez cette adresse dans un navigateur pour vous connecter: {0}",
        Arguments: 1);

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
