using Pondrix.Engine;

namespace Pondrix.Game;

/// <summary>
/// Where the game's collaborators live: each host owns one <see cref="GameServices"/>, which its
/// components reach as <c>Host.Game()</c> and plain classes are handed.
/// </summary>
public static class GameComposition
{
    /// <summary>Gives <paramref name="host"/> its registry (called by <see cref="GameSetup.Install"/>).</summary>
    public static void Install(GameHost host) => host.Game();

    /// <summary>The host's registry, made on first use so that a bare test host has one too.</summary>
    public static GameServices Game(this GameHost host) => host.GetOrAddSystem(static () => new GameServices());
}
