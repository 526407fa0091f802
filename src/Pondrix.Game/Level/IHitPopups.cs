using System.Numerics;

namespace Pondrix.Game.Level;

/// <summary>
/// The floating texts that rise over a point of the level: type 0 "Hit!", 1 the penalty "X",
/// 2 the running hit count.
/// </summary>
public interface IHitPopups
{
    /// <summary>"Hit!" over a reached target.</summary>
    const int Hit = 0;

    /// <summary>The penalty "X" over a window.</summary>
    const int Penalty = 1;

    /// <summary>The running hit count.</summary>
    const int HitCount = 2;

    void InitializeScriptableText(int listPosition, Vector3 pos, string msg);
}
