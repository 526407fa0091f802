using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Platform;

/// <summary>The menus' critical error panel: the game cannot go on and asks the player to relaunch.</summary>
public interface ICriticalErrorReporter
{
    /// <summary>The critical error with <paramref name="extra"/> as its details (for example "PreSetup").</summary>
    void ShowCriticalError(string extra);

    /// <summary>The critical error whose details name a level whose definition could not be read.</summary>
    void ShowCriticalLoadingLevelError(LevelItem level);
}
