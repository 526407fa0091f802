using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;

namespace Pondrix.Game.Ui;

/// <summary>
/// The information panel ("InfoPanel") shown while the game starts or checks the server: a title
/// and a message. The menus call it with the current language; it only fills its own labels and
/// asks the framework to show or hide its element.
/// </summary>
public sealed class InfoPanel : Component
{
    public static readonly LocalizedText StartingTitle = new("Starting", "Iniciando", "Départ");
    public static readonly LocalizedText StartingMessage = new("Please wait...", "Por favor espere...", "SVP, attendez...");
    public static readonly LocalizedText ServerTitle = new("Initializing...", "Inicializando...", "Initialisation...");
    public static readonly LocalizedText ServerMessage = new("Server status...", "Estado del servidor...", "État du serveur...");
    public static readonly LocalizedText LoginTitle = new("Network", "Red", "Réseau");
    public static readonly LocalizedText LoginMessage = new("Verifying connection...", "Verificando la conexión...", "Vérification de la connexion...");

    public Label? InfoTitle { get; set; }
    public Label? InfoMsg { get; set; }

    public bool IsVisible => UiFramework.Current.IsVisible(MenuElements.InfoPanel, MenuElements.Category);

    /// <summary>Sets both labels and shows the panel.</summary>
    public void Show(string title, string message)
    {
        if (InfoTitle != null) InfoTitle.Text = title;
        if (InfoMsg != null) InfoMsg.Text = message;
        UiFramework.Current.Show(MenuElements.InfoPanel, MenuElements.Category);
    }

    public void Hide() => UiFramework.Current.Hide(MenuElements.InfoPanel, MenuElements.Category);

    public void ShowStartingInfo(int language) => Show(StartingTitle.For(language), StartingMessage.For(language));

    public void ShowVerifyingServerStatus(int language) => Show(ServerTitle.For(language), ServerMessage.For(language));

    public void ShowVerifyingLoginStatus(int language) => Show(LoginTitle.For(language), LoginMessage.For(language));
}
