using Pondrix.Engine;
using Pondrix.Engine.Storage;
using Pondrix.Game;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// One headless game host over a private temporary folder, kept for the whole run: afl-fuzz
/// feeds thousands of inputs a second to one process, and a fresh host per input would measure
/// start-up instead of the parsers.
/// </summary>
internal static class FuzzHost
{
    private static readonly Lazy<GameHost> LazyHost = new(() => Create(rethrow: false));
    private static readonly Lazy<GameHost> LazyRethrowing = new(() => Create(rethrow: true));

    public static GameHost Host => LazyHost.Value;

    /// <summary>
    /// A host that lets a component's or a routine's exception out of its frame, for targets whose
    /// callbacks must never throw. One host is current at a time, so a run uses this or <see cref="Host"/>.
    /// </summary>
    public static GameHost Rethrowing => LazyRethrowing.Value;

    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "pondrix-fuzz", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static GameHost Create(bool rethrow)
    {
        Directory.CreateDirectory(Root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        // As in the desktop game, a component's exception is logged and play goes on: the scene
        // target looks at the load's outcome, not at what the built objects do afterwards.
        var created = new GameHost(new HostOptions { Folders = AppFolders.Under(Root), RethrowExceptions = rethrow });
        GameSetup.Install(created);
        return created;
    }
}
