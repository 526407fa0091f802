using Pondrix.Engine.Storage;

namespace Pondrix.Engine;

public sealed class HostOptions
{
    /// <summary>Folders for settings, data and cache; by default those of the player's account.</summary>
    public AppFolders? Folders { get; init; }

    /// <summary>
    /// Whether an exception thrown by a component, routine or delayed call escapes from
    /// <see cref="GameHost.Step"/>. Tests want it; the desktop game logs it and plays on.
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Whether the log also goes to "pondrix.log" in the data folder.</summary>
    public bool LogToFile { get; init; }
}
