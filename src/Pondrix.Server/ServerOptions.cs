namespace Pondrix.Server;

/// <summary>
/// Settings for a server started in-process (tests, benchmarks). Anything left null comes
/// from the usual configuration: appsettings, environment, defaults.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Where to listen; port 0 picks a free port. Loopback by default.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The SQLite file; created with its folder when missing.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The engine that keeps the data; null keeps the configured one (SQLite by default).</summary>
    public Storage.StoreKind? Store { get; init; }

    /// <summary>The PostgreSQL connection string, for <see cref="Store"/> Postgres.</summary>
    public string? ConnectionString { get; init; }

    /// <summary>The 20-byte request-signing key.</summary>
    public byte[]? SigningKey { get; init; }

    /// <summary>The "gameUrl" of the remote configuration file; null hands out the server's own "/pdx/" base.</summary>
    public string? GameUrl { get; init; }

    /// <summary>Further settings by key ("Social:SignInAttemptsPerAccount", say), on top of the usual configuration.</summary>
    public IReadOnlyDictionary<string, string?>? Settings { get; init; }

    /// <summary>The clock for expiries and times stored; null is the system clock.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Log warnings and errors only.</summary>
    public bool Quiet { get; init; } = true;

    /// <summary>A further place the log goes, beside the console (tests read what the server logged).</summary>
    public ILoggerProvider? LogProvider { get; init; }
}
