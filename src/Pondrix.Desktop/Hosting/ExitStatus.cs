namespace Pondrix.Desktop.Hosting;

/// <summary>The executable's exit statuses.</summary>
public static class ExitStatus
{
    public const int Ok = 0;
    /// <summary>The game stopped on an error (see the log), or lost its display.</summary>
    public const int Failed = 1;
    /// <summary>Bad options, or a scene that does not exist.</summary>
    public const int BadOptions = 2;
    /// <summary>The scene exists but did not load.</summary>
    public const int SceneFailed = 3;
    /// <summary>There is no display to open the window on.</summary>
    public const int NoDisplay = 4;
}
