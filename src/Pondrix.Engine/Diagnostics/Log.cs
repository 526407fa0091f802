using System.Globalization;

namespace Pondrix.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Three-level log written to the console and to a log file in the data folder: one for the
/// process, as the console is. Tests and tools hear the lines of their own work through
/// <see cref="Listen"/>, so hosts side by side (tests in parallel) do not hear each other.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    // The listeners of the flow of work that writes a line (its thread and the tasks it started).
    private static readonly AsyncLocal<Listener?> Listeners = new();

    private sealed class Listener(Action<LogLevel, string> handler, Listener? outer) : IDisposable
    {
        public readonly Action<LogLevel, string> Handler = handler;
        public readonly Listener? Outer = outer;
        public volatile bool Active = true;

        public void Dispose()
        {
            Active = false;
            if (Listeners.Value == this) Listeners.Value = Outer;
        }
    }

    /// <summary>
    /// Hears every line written from now on by this flow of work (the calling thread and the tasks
    /// and threads it starts), after it went to the console and file; disposing stops it.
    /// </summary>
    public static IDisposable Listen(Action<LogLevel, string> handler)
    {
        var listener = new Listener(handler, Listeners.Value);
        Listeners.Value = listener;
        return listener;
    }

    /// <summary>When false nothing goes to the console (tests keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Sends later lines also to the file (appending); null closes the file.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] log file unavailable: {e.Message}");
            }
        }
    }

    public static void Write(LogLevel level, string text)
    {
        // ISO 8601 with the UTC offset: a log read days later, or beside another machine's, still orders.
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.Now:yyyy-MM-dd'T'HH:mm:ss.fffzzz} [{level}] {text}");
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        for (var l = Listeners.Value; l != null; l = l.Outer)
            if (l.Active) l.Handler(level, text);
    }
}
