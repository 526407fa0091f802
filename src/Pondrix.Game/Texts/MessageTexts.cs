using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>
/// The menus' messages: information, loading and error panels, quick messages, message boxes
/// and the unlock question. Message-box texts are rich text: bold tags and line breaks.
/// </summary>
public static class MessageTexts
{
    public static readonly LocalizedText StartingTitle = new("Starting", "Iniciando", "Départ");
    public static readonly LocalizedText StartingMessage = new("Please wait...", "Por favor espere...", "SVP, attendez...");

    public static readonly LocalizedText ServerStatusTitle = new("Initializing...", "Inicializando...", "Initialisation...");
    public static readonly LocalizedText ServerStatusMessage = new("Server status...", "Estado del servidor...", "État du serveur...");

    public static readonly LocalizedText LoginStatusTitle = new("Network", "Red", "Réseau");
    public static readonly LocalizedText LoginStatusMessage = new(
        "Verifying connection...", "Verificando la conexión...", "Vérification de la connexion...");

    public static readonly LocalizedText Coins4Free = new(
        "<b>Welcome!</b>\nYou have 10 free coins to start enjoying this amazing game!",
        "<b>¡Bienvenido!</b>\n¡Tienes 10 monedas gratis para empezar a disfrutar de este increíble juego!",
        "<b>Bienvenue!</b>\nVous avez 10 pièces gratuites pour commencer à profiter de ce jeu incroyable!");

    public static readonly LocalizedText NoEnoughCoins = new(
        "There are not enough coins.", "No hay suficientes monedas.", "Il n'y a pas assez de pièces.");

    public static readonly LocalizedText EpisodeUnlocked = new(
        "Episode unlocked.  Enjoy it!", "Episodio desbloqueado. ¡Disfrútalo!", "Épisode déverrouillé. Profitez-en!");

    public static readonly LocalizedText OfflineUnlock = new(
        "The store is offline, level cannot be unlocked!  Check your internet connection.",
        "La tienda está fuera de línea, ¡el nivel no se puede desbloquear!  Verifique la conexión a internet.",
        "Le magasin est hors ligne, le niveau ne peut pas être débloqué!  Vérifiez l'Internet.");

    /// <summary>{0}: the level's title.</summary>
    public static readonly LocalizedText LevelLoadingError = new(
        "Error loading level {0}", "Error cargando el nivel {0}", "Erreur lors du chargement du niveau {0}",
        Arguments: 1);

    public static readonly LocalizedText LoginCanceled = new("Login canceled", "Ingreso cancelado", "Connexion annulée");
    public static readonly LocalizedText LoggedOut = new("Logged out", "Desconectado", "Déconnecté");

    /// <summary>The quick message for a locked or missing level: one word in every language.</summary>
    public static readonly LocalizedText Locked = LocalizedText.Same("Locked");

    public static readonly LocalizedText CriticalErrorTitle = new("Something goes wrong!", "¡Algo va mal!", "Quelque chose ne va pas!");
    public static readonly LocalizedText CriticalErrorMessage = new(
        "Please relaunch the application", "Por favor reinicie la aplicación", "Veuillez relancer l'application");

    public static readonly LocalizedText LoadingTitle = new("Loading", "Cargando", "Chargement");

    /// <summary>{0}: the level's title.</summary>
    public static readonly LocalizedText LoadingMsg = new("Level {0}", "Nivel {0}", "Niveau {0}", Arguments: 1);

    /// <summary>{0}: the level's number within its episode.</summary>
    public static readonly LocalizedText UnlockLevelTitle = new(
        "Unlock level {0}?", "¿Desbloquear el nivel {0}?", "Débloquer le niveau {0}?", Arguments: 1);

    /// <summary>{0}: the cost in coins; {1}: the plural ending.</summary>
    public static readonly LocalizedText UnlockLevelText = new(
        "Only {0} coin{1} to continue the fun!",
        "¡Sólo {0} moneda{1} para continuar la diversión!",
        "Seulement {0} pièce{1} pour continuer le plaisir!",
        Arguments: 2);

    public static readonly LocalizedText UnlockLevelNoText = new("No", "No", "Non");
    public static readonly LocalizedText UnlockLevelYesText = new("Yes", "Sí", "Oui");
    public static readonly LocalizedText QuitButtonOnErrorText = new("Quit", "Salir", "Quitter");
    public static readonly LocalizedText MsgOKButtonText = LocalizedText.Same("OK");

    /// <summary>The line under the loading title while a level loads.</summary>
    public static string LoadingLevel(SystemLanguage language, string levelTitle) =>
        LoadingMsg.Format(language, levelTitle);

    /// <summary>The critical error's details when a level definition cannot be read.</summary>
    public static string LevelLoadingErrorDetails(SystemLanguage language, string levelTitle) =>
        LevelLoadingError.Format(language, levelTitle);

    /// <summary>The unlock question's title for the level's number within its episode.</summary>
    public static string UnlockTitle(SystemLanguage language, int levelNumber) =>
        UnlockLevelTitle.Format(language, levelNumber);

    /// <summary>The unlock question's cost line: "coin" takes its plural ending from 2 coins on.</summary>
    public static string UnlockCost(SystemLanguage language, int coins) =>
        UnlockLevelText.Format(language, coins, PluralEnding(coins));

    /// <summary>"s" for 2 or more, the ending every coin text of the game uses.</summary>
    public static string PluralEnding(int count) => count >= 2 ? "s" : "";

    /// <summary>{0}: a web address that nothing on the computer could open.</summary>
    public static readonly LocalizedText LinkNotOpened = new(
        "Nothing on this computer could open {0}",
        "Nada en este equipo pudo abrir {0}",
        "Rien sur cet ordinateur n'a pu ouvrir {0}",
        Arguments: 1);
}
