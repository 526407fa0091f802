namespace Pondrix.Game.Level.Solver;

/// <summary>A wallet that sells every booster: a solver run must not stop at a retry panel.</summary>
public sealed class SolverWallet : ILevelWallet
{
    public IReadOnlyDictionary<string, int> BoosterPrices { get; set; } = new Dictionary<string, int>();

    /// <summary>Boosters sold so far.</summary>
    public int Sold { get; private set; }

    public bool CanBuyBooster(string booster) => true;

    public bool BuyBooster(string booster)
    {
        Sold++;
        return true;
    }

    public void SubmitLevelPurchases() { }
}
