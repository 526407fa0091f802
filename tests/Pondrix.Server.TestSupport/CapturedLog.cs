using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pondrix.Server.TestSupport;

/// <summary>Everything a server logged, level, message and exception, for tests that look at the log.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<Entry> entries = new();

    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception)
    {
        public override string ToString() => $"{Level} {Category}: {Message}{(Exception is null ? "" : "\n" + Exception)}";
    }

    public IReadOnlyList<Entry> Entries => [.. entries];

    /// <summary>Forgets what was logged, for a long run that looks only at what each step logs.</summary>
    public void Clear() => entries.Clear();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            log.entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), exception));
    }
}
