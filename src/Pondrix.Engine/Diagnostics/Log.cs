using System.Globalization;

namespace Pondrix.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Three-level log written to the console and to a log file in the data folder: one for the
/// process, as the console is. Tests and tools hear lines through <see cref="Listen"/>: a line
/// goes to the listeners of the flow of work that wrote it (the thread and the tasks it started
/// after listening), so hosts side by side (tests in parallel) do not hear each other; a line
/// from a flow that listens to nothing goes to the listeners that asked for such strays. A line
/// written while a host does its work (<see cref="WritingFor"/>: its frames, its components'
/// calls) goes first to the listeners of that host, whichever thread or flow runs it, then to its
/// flow's; it is never a stray.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static Listener[] listeners = [];

    // The newest listener of the flow of work that writes a line; its older ones follow Outer.
    private static readonly AsyncLocal<Listener?> FlowListener = new();

    // The host whose work this thread is doing now; lines go to its listeners before any flow's.
    [ThreadStatic] private static object? writingFor;

    private sealed class Listener(Action<LogLevel, string> handler, Listener? outer, bool hearsStrays, object? source) : IDisposable
    {
        public readonly Action<LogLevel, string> Handler = handler;
        public readonly Listener? Outer = outer;
        public readonly bool HearsStrays = hearsStrays;
        public readonly object? Source = source;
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
        var listener = new Listener(handler, FlowListener.Value, hearStrays, source: null);
        lock (Gate) listeners = [.. listeners, listener];
        FlowListener.Value = listener;
        return listener;
    }

    /// <summary>
    /// Hears every line written while <paramref name="source"/> (a host) works, from whatever thread
    /// or flow drives it; those lines then reach no flow's listeners. Disposing stops it.
    /// </summary>
    public static IDisposable ListenTo(object source, Action<LogLevel, string> handler)
    {
        var listener = new Listener(handler, outer: null, hearsStrays: false, source);
        lock (Gate) listeners = [.. listeners, listener];
        return listener;
    }

    /// <summary>
    /// Marks the lines this thread writes until the scope is disposed as <paramref name="source"/>'s
    /// (a host around its frame and its components' calls); scopes nest.
    /// </summary>
    public static WritingScope WritingFor(object source)
    {
        var outer = writingFor;
        writingFor = source;
        return new WritingScope(outer);
    }

    /// <summary>Restores the source that was writing before; a struct, so a frame allocates nothing.</summary>
    public readonly struct WritingScope : IDisposable
    {
        private readonly object? outer;
        internal WritingScope(object? outer) => this.outer = outer;
        public void Dispose() => writingFor = outer;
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
        var source = writingFor;
        if (source != null)
        {
            foreach (var l in Volatile.Read(ref listeners))
                if (l.Active && ReferenceEquals(l.Source, source))
                {
                    heard = true;
                    l.Handler(level, text);
                }
            if (heard) return;
        }
        for (var l = FlowListener.Value; l != null; l = l.Outer)
            if (l.Active)
            {
                heard = true;
                l.Handler(level, text);
            }
        // A host's line is never another flow's stray: hosts side by side would hear each other.
        if (heard || source != null) return;
        foreach (var l in Volatile.Read(ref listeners))
            if (l.Active && l.HearsStrays) l.Handler(level, text);
    }
}
