using System.CommandLine;
using Pondrix.Engine;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Tools another executable adds to the game's window: the development one's test scenes, live
/// reload and benchmark loops. The shipped game runs with none, so none of them ship.
/// </summary>
public interface IDesktopAddOn
{
    /// <summary>The command-line options it adds to the game's.</summary>
    IEnumerable<Option> Options { get; }

    /// <summary>Reads its options from a command line that parsed; throws <see cref="FormatException"/> saying what is wrong.</summary>
    void Read(ParseResult parsed);

    /// <summary>Adds its scenes to a host the game is installed in, before the scene asked for is looked up.</summary>
    void Install(GameHost host);

    /// <summary>A loop to run instead of the game's window; null for the window.</summary>
    Microsoft.Xna.Framework.Game? CreateLoop(DesktopOptions options, GameHost host);

    /// <summary>Plugs into the host once the game's window is set up.</summary>
    void Attach(GameHost host);
}
