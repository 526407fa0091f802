using System.Numerics;

namespace Pondrix.Game.Level;

/// <summary>
/// The floating texts that rise over a point of the level: type 0 "Hit!", 1 the penalty "X",
/// 2 the running hit count.
/// </summary>
public interface IHitPopups
{
    void InitializeScriptableText(int listPosition, Vector3 pos, string msg);
}
