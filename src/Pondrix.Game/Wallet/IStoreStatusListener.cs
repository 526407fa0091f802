namespace Pondrix.Game.Wallet;

/// <summary>
/// Hears every change of the wallet's availability, in either direction and also a repeated one.
/// The game manager is the listener: its first report completes the game's start-up.
/// </summary>
public interface IStoreStatusListener
{
    /// <summary>The wallet set its availability; read <see cref="CoinWallet.IsStoreAvailable"/> for the value.</summary>
    void StoreStatusChanged();
}
