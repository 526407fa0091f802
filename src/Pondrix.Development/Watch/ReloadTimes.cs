using System.Diagnostics;

namespace Pondrix.Development.Watch;

/// <summary>
/// How long one good edit took to come back on screen, in its steps: the edited file read and
/// checked, the scene loaded again, and the level back in play at the point it was on. Times are
/// <see cref="Stopwatch"/> timestamps, so a benchmark can set them beside the moment it wrote the file.
/// </summary>
public sealed class ReloadTimes
{
    internal ReloadTimes(string path, long readAt)
    {
        Path = path;
        ReadAt = readAt;
    }

    /// <summary>The resource that was edited.</summary>
    public string Path { get; }

    /// <summary>When the settled file was handed to the reload.</summary>
    public long ReadAt { get; }

    /// <summary>When the edit had been read the way the game reads it and put in place.</summary>
    public long CheckedAt { get; internal set; }

    /// <summary>When the scene had loaded again; 0 until then.</summary>
    public long LoadedAt { get; internal set; }

    /// <summary>When the level was back in play at its point; 0 until then (and for good when nothing was in play).</summary>
    public long BackInPlayAt { get; internal set; }

    public bool IsBackInPlay => BackInPlayAt != 0;

    public TimeSpan Checking => Stopwatch.GetElapsedTime(ReadAt, CheckedAt);

    public TimeSpan Loading => LoadedAt == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(CheckedAt, LoadedAt);

    /// <summary>From the loaded scene to its point in play: the level's own start and the skips to the point.</summary>
    public TimeSpan Restoring => LoadedAt == 0 || BackInPlayAt == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(LoadedAt, BackInPlayAt);

    public TimeSpan Total => BackInPlayAt == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(ReadAt, BackInPlayAt);
}
