/*
 * Gives the main menu, pause menu and settings panel their labels, where a label shown in several
 * places is one LocalizedText object under several names, so a rewording reaches them all.
 */
namespace Pondrix.Game.Texts;

/// <summary>Main menu, pause menu and settings panel.</summary>
public static class MainPanelTexts
{
    public static readonly LocalizedText LoginButtonText = new("Login", "Ingresar", "Connecter");
    /// <summary>
    /// Must stay below LoginButtonText: static fields initialize in textual order, so an alias
    /// placed above its source would be null.
    /// </summary>
    public static readonly LocalizedText LoginButtonOnPlayingText = LoginButtonText;
    public static readonly LocalizedText SettingsButtonText = new("Settings", "Configurar", "Paramètres");
    public static readonly LocalizedText SettingsButtonOnPlayingText = SettingsButtonText;
    public static readonly LocalizedText SettingsTitleText = SettingsButtonText;
    public static readonly LocalizedText PlayButtonText = new("Play", "Jugar", "Jouer");
    public static readonly LocalizedText QuitButtonText = new("Quit", "Salir", "Quitter");
    public static readonly LocalizedText CreditsButtonText = new("Credits", "Créditos", "Crédits");
    public static readonly LocalizedText MusicLevelText = new("Music", "Música", "Musique");
    public static readonly LocalizedText SfxLevelText = new("Effects", "Efectos", "Effets");
    public static readonly LocalizedText ResumeButtonOnPlayingText = new("Resume", "Continuar", "Continuer");
    /// <summary>
    /// A separate object with the same words as HudTexts.AbandonButtonText; changing one leaves the
    /// other as it is.
    /// </summary>
    public static readonly LocalizedText AbandonButtonOnPlayingText = new("Home", "Inicio", "Accueil");
}
