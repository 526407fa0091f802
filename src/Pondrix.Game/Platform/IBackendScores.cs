using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Platform;

/// <summary>The backend client's score requests used by the local scores file and the login merge.</summary>
public interface IBackendScores
{
    /// <summary>Uploads one level's result.</summary>
    void SaveLevelScore(LevelItem level);

    /// <summary>Reports the highest level reached, sent after <paramref name="delayed"/> seconds.</summary>
    void SaveHighestLevel(LevelItem level, float delayed);

    /// <summary>Fetches the player's stored result of one level and writes it to the local scores file.</summary>
    void GetMyScore(int world, int episode, int level);
}
