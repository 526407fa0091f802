using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Flow;

/// <summary>
/// The game-wide notifications of the flow. Each starts with an empty handler so raising one
/// never needs a listener check; listeners subscribe when their component is created or enabled
/// and unsubscribe when it is destroyed or disabled.
/// </summary>
public partial class GameManager
{
    public static event Action OnGameStartingEvent = delegate { };
    public static event Action OnGameStartedEvent = delegate { };
    public static event Action OnGamePausedEvent = delegate { };
    public static event Action OnGameResumedEvent = delegate { };
    public static event Action OnLevelAbandonedEvent = delegate { };
    public static event Action OnMainMenuEvent = delegate { };
    public static event Action OnLoadingStarted = delegate { };
    /// <summary>Declared for listeners; the flow never raises it.</summary>
    public static event Action OnLoginStartedEvent = delegate { };
    public static event Action OnLoginCompletedEvent = delegate { };
    public static event Action OnLoginCanceledOrErrorEvent = delegate { };
    public static event Action OnLogoutCompletedEvent = delegate { };
    public static event Action OnStoreStatusChangedEvent = delegate { };
    public static event Action<LevelItem> OnCurrentLevelChangedEvent = delegate { };
    public static event Action OnLevelIsReadyForSetupEvent = delegate { };
    public static event Action OnLevelSetupCompletedEvent = delegate { };
    public static event Action OnLevelCompletedEvent = delegate { };
}
