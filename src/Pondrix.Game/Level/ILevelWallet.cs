namespace Pondrix.Game.Level;

/// <summary>The coin wallet's booster sales, as the level controller uses them.</summary>
public interface ILevelWallet
{
    /// <summary>Price in coins of each booster, handed over when a level starts.</summary>
    IReadOnlyDictionary<string, int> BoosterPrices { get; set; }

    /// <summary>Whether the spendable balance covers the booster.</summary>
    bool CanBuyBooster(string booster);

    /// <summary>Takes the booster's coins; true when they were taken.</summary>
    bool BuyBooster(string booster);

    /// <summary>Turns the level's pending purchases into spending.</summary>
    void SubmitLevelPurchases();
}
