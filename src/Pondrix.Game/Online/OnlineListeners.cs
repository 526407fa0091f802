namespace Pondrix.Game.Online;

/// <summary>
/// Where the components that hear the backend's answers register: the game flow, the coin wallet
/// and the score views. A slot left null means that part is not there; its answers are dropped.
/// </summary>
public static class OnlineListeners
{
    public static ILoginListener? Login { get; set; }
    public static IWalletBackendListener? Wallet { get; set; }
    public static IScoreViews? ScoreViews { get; set; }

    public static void Clear()
    {
        Login = null;
        Wallet = null;
        ScoreViews = null;
    }
}
