using System.Globalization;

namespace Pondrix.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Three-level log written to the console and to a log file in the data folder: one for the
/// process, as the console is. Tests and tools hear lines through <see cref="Listen"/>: a line
/// goes to the listeners of the flow of work that wrote it (the thread and the tasks it started
/// after listening), so hosts side by side (tests in parallel) do not hear each other; a line
/// from a flow that listens to nothing goes to the listeners that asked for such strays.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static Listener[] listeners = [];

    // The newest listener of the flow of work that writes a line; its older ones follow Outer.
    private static readonly AsyncLocal<Listener?> FlowListener = new();

    private sealed class Listener(Action<LogLevel, string> handler, Listener? outer, bool hearsStrays) : IDisposable
    {
        public readonly Action<LogLevel, string> Handler = handler;
        public readonly Listener? Outer = outer;
        public readonly bool HearsStrays = hearsStrays;
        public volatile bool Active = true;

        public void Dispose()
        {
            Active = false;
            lock (Gate) listeners = Array.FindAll(listeners, l => l != this);
            if (FlowListener.Value == this) FlowListener.Value = Outer;
        }
    }

    /// <summary>
    /// Hears the lines written from now on by this flow of work, after they went to the console
    /// and file; disposing stops it. With <paramref name="hearStrays"/> it also hears the lines of
    /// flows that listen to nothing (a host made inside an async method leaves its listener there).
    /// </summary>
    public static IDisposable Listen(Action<LogLevel, string> handler, bool hearStrays = false)
    {
        var listener = new Listener(handler, FlowListener.Value, hearStrays);
        lock (Gate) listeners = [.. listeners, listener];
        FlowListener.Value = listener;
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
        bool heard = false;
        for (var l = FlowListener.Value; l != null; l = l.Outer)
            if (l.Active)
            {
                heard = true;
                l.Handler(level, text);
            }
        if (heard) return;
        foreach (var l in Volatile.Read(ref listeners))
            if (l.Active && l.HearsStrays) l.Handler(level, text);
    }
}
