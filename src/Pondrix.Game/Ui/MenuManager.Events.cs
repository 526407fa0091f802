namespace Pondrix.Game.Ui;

/// <summary>
/// The menu controller's notifications. Each starts with an empty handler so raising one never
/// needs a listener check.
/// </summary>
public partial class MenuManager
{
    public static event Action OnLanguageChangedEvent = delegate { };
    public static event Action OnScreenChangedEvent = delegate { };
    public static event Action OnLoginInformationUpdateEvent = delegate { };
    public static event Action OnPanelWasDeactivatedEvent = delegate { };
    public static event Action OnPanelWasActivatedEvent = delegate { };
}
