using Pondrix.Engine;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Tests.Wallet.Support;

/// <summary>Stands in for the game manager and writes down every availability the wallet reported.</summary>
public sealed class StatusRecorder : IStoreStatusListener
{
    public List<bool> Reports { get; } = new();

    /// <summary>The host whose wallet is asked for its availability.</summary>
    public GameHost? Host { get; set; }

    public void StoreStatusChanged() => Reports.Add(Host?.Game().Wallet?.IsStoreAvailable ?? false);
}
