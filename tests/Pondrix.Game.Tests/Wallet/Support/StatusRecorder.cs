using Pondrix.Game.Wallet;

namespace Pondrix.Game.Tests.Wallet.Support;

/// <summary>Stands in for the game manager and writes down every availability the wallet reported.</summary>
public sealed class StatusRecorder : IStoreStatusListener
{
    public List<bool> Reports { get; } = new();

    public void StoreStatusChanged() => Reports.Add(CoinWallet.Instance?.IsStoreAvailable ?? false);
}
