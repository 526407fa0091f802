namespace Pondrix.Game.Online;

/// <summary>The coin wallet's side of the balance requests: each request ends in exactly one of these calls.</summary>
public interface IWalletBackendListener
{
    void SaveBalanceResultOK(int balance, int lastUnlockedLevel);
    void SaveBalanceResultError(string error);
    void QueryBalanceResultOK(int balance, int lastUnlocked);
    void QueryBalanceResultError(string error);
    void PingOK();
    void PingError(string error);
}
