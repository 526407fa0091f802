namespace Pondrix.Game.Level;

/// <summary>The menus' quick messages a level shows.</summary>
public interface ILevelMessages
{
    /// <summary>The "not enough coins" quick message.</summary>
    void ShowNoEnoughCoins();
}
