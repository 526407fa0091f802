using System.Net;
using System.Net.Sockets;
using Pondrix.Server.Storage;

namespace Pondrix.Server.Configuration;

/// <summary>
/// The server's settings, resolved once at start from configuration.
/// The signing key never leaves this object except as bytes for the signature check.
/// </summary>
public sealed class ServerSettings
{
    public const string SectionName = "Pondrix";
    public const string DatabaseKey = "Pondrix:Database";
    public const string StoreKey = "Pondrix:Store";
    public const string ConnectionStringName = "Pondrix";
    public const string ConnectionStringKey = "ConnectionStrings:Pondrix";
    public const string SigningKeyKey = "Pondrix:SigningKey";
    public const string SigningKeyVariable = "PONDRIX_SIGNING_KEY";
    public const string GameUrlKey = "Pondrix:GameUrl";
    public const string SynchronousKey = "Pondrix:Synchronous";
    public const string WritersKey = "Pondrix:Writers";
    public const int DefaultPostgresWriters = 2;
    public const int MaxWriters = 64;
    public const string KeysFolderKey = "Pondrix:KeysFolder";
    public const string AllowDevelopmentKeyKey = "Pondrix:AllowDevelopmentKey";
    public const string KnownProxiesKey = "Pondrix:KnownProxies";
    public const string DefaultKeysFolderName = "data-protection-keys";
    public const string DefaultDatabaseName = "pondrix.db";
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const int SigningKeyLength = 20;

    /// <summary>Development key shared with the game's default build; deployments set their own.</summary>
    internal static ReadOnlySpan<byte> DevelopmentSigningKey => "pondrix-dev-key-0001"u8;

    private ServerSettings(StoreKind store, string databasePath, string? connectionString, byte[] signingKey,
        bool usesDevelopmentKey, string? gameUrl, bool syncEveryCommit, string keysFolder, bool allowsDevelopmentKey,
        IReadOnlyList<IPNetwork> knownProxies, int writers)
    {
        Writers = writers;
        KeysFolder = keysFolder;
        AllowsDevelopmentKey = allowsDevelopmentKey;
        KnownProxies = knownProxies;
        Store = store;
        ConnectionString = connectionString;
        SyncEveryCommit = syncEveryCommit;
        DatabasePath = databasePath;
        SigningKey = signingKey;
        UsesDevelopmentKey = usesDevelopmentKey;
        GameUrl = gameUrl;
    }

    /// <summary>Which engine keeps the data: SQLite unless <see cref="StoreKey"/> says Postgres.</summary>
    public StoreKind Store { get; }

    /// <summary>Full path of the SQLite file (used when <see cref="Store"/> is SQLite).</summary>
    public string DatabasePath { get; }

    /// <summary>The PostgreSQL connection string; it may hold a password, so it is never logged.</summary>
    internal string? ConnectionString { get; }

    internal byte[] SigningKey { get; }

    public bool UsesDevelopmentKey { get; }

    /// <summary>Whether <see cref="AllowDevelopmentKeyKey"/> lets the development key serve on an address other machines can reach.</summary>
    public bool AllowsDevelopmentKey { get; }

    /// <summary>
    /// Where the keys that seal sign-in forms are kept: <see cref="KeysFolderKey"/>, else
    /// "data-protection-keys" beside the SQLite file, or in the user's data folder with PostgreSQL.
    /// </summary>
    public string KeysFolder { get; }

    /// <summary>
    /// The proxies (addresses or networks) whose X-Forwarded-For and X-Forwarded-Proto are believed;
    /// empty believes nobody, so a client cannot pick the address its sign-in limits count against.
    /// </summary>
    public IReadOnlyList<IPNetwork> KnownProxies { get; }

    /// <summary>Backend base URL handed out by the remote configuration file; null means "this server's own /pdx/".</summary>
    public string? GameUrl { get; }

    /// <summary>
    /// For SQLite: true ("Full", the default): every answered write has been synced to disk and survives a power cut.
    /// False ("Normal"): writes survive a crash of the server but the last ones may be lost with the power;
    /// several times the write throughput on slow disks.
    /// </summary>
    public bool SyncEveryCommit { get; }

    /// <summary>
    /// For PostgreSQL: how many connections write at once, each for its own share of the players
    /// (SQLite takes one writer at a time, so it always has one).
    /// </summary>
    public int Writers { get; }

    /// <summary>
    /// Reads the settings. A relative <see cref="DatabaseKey"/> is taken from <paramref name="workingFolder"/>;
    /// without one the file lives in the user's data folder, found through <paramref name="environment"/>.
    /// </summary>
    public static ServerSettings FromConfiguration(
        IConfiguration configuration, string workingFolder, Func<string, string?>? environment = null)
    {
        var database = configuration[DatabaseKey];
        database = string.IsNullOrWhiteSpace(database)
            ? Path.Combine(UserDataFolder.Resolve(environment ?? Environment.GetEnvironmentVariable), DefaultDatabaseName)
            : Path.GetFullPath(database, workingFolder);

        var storeText = configuration[StoreKey];
        StoreKind store;
        if (string.IsNullOrWhiteSpace(storeText))
            store = StoreKind.Sqlite;
        else if (!Enum.TryParse(storeText.Trim(), ignoreCase: true, out store) || !Enum.IsDefined(store))
            throw new InvalidOperationException($"{StoreKey} must be Sqlite or Postgres.");

        var connectionString = configuration.GetConnectionString(ConnectionStringName);
        if (string.IsNullOrWhiteSpace(connectionString))
            connectionString = null;
        if (store == StoreKind.Postgres && connectionString is null)
            throw new InvalidOperationException($"{ConnectionStringKey} must be set when {StoreKey} is Postgres.");

        var keyText = configuration[SigningKeyKey];
        if (string.IsNullOrWhiteSpace(keyText))
            keyText = configuration[SigningKeyVariable];
        var usesDevelopmentKey = string.IsNullOrWhiteSpace(keyText);
        var key = usesDevelopmentKey ? DevelopmentSigningKey.ToArray() : DecodeKey(keyText!);

        var gameUrl = configuration[GameUrlKey];
        if (string.IsNullOrWhiteSpace(gameUrl))
            gameUrl = null;
        else if (!Uri.TryCreate(gameUrl, UriKind.Absolute, out _))
            throw new InvalidOperationException($"{GameUrlKey} must be an absolute URL.");

        var synchronous = configuration[SynchronousKey];
        bool syncEveryCommit;
        if (string.IsNullOrWhiteSpace(synchronous) || synchronous.Equals("Full", StringComparison.OrdinalIgnoreCase))
            syncEveryCommit = true;
        else if (synchronous.Equals("Normal", StringComparison.OrdinalIgnoreCase))
            syncEveryCommit = false;
        else
            throw new InvalidOperationException($"{SynchronousKey} must be Full or Normal.");

        var writersText = configuration[WritersKey];
        var writers = DefaultPostgresWriters;
        if (!string.IsNullOrWhiteSpace(writersText)
            && (!int.TryParse(writersText.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out writers)
                || writers < 1 || writers > MaxWriters))
            throw new InvalidOperationException($"{WritersKey} must be a whole number from 1 to {MaxWriters}.");

        var keysFolderText = configuration[KeysFolderKey];
        var keysFolder = !string.IsNullOrWhiteSpace(keysFolderText)
            ? Path.GetFullPath(keysFolderText, workingFolder)
            : Path.Combine(store == StoreKind.Sqlite
                ? Path.GetDirectoryName(database)!
                : UserDataFolder.Resolve(environment ?? Environment.GetEnvironmentVariable), DefaultKeysFolderName);

        var allowText = configuration[AllowDevelopmentKeyKey];
        bool allowsDevelopmentKey = false;
        if (!string.IsNullOrWhiteSpace(allowText) && !bool.TryParse(allowText.Trim(), out allowsDevelopmentKey))
            throw new InvalidOperationException($"{AllowDevelopmentKeyKey} must be true or false.");

        return new ServerSettings(store, database, connectionString, key, usesDevelopmentKey, gameUrl, syncEveryCommit, keysFolder,
            allowsDevelopmentKey, ReadProxies(configuration), writers);
    }

    /// <summary>One text of addresses and networks split by commas, semicolons or spaces, or a list of them.</summary>
    private static List<IPNetwork> ReadProxies(IConfiguration configuration)
    {
        var section = configuration.GetSection(KnownProxiesKey);
        var texts = section.Value is { } single ? [single] : section.GetChildren().Select(c => c.Value ?? "");
        var proxies = new List<IPNetwork>();
        foreach (var text in texts.SelectMany(t => t.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries)))
        {
            if (IPAddress.TryParse(text, out var address))
                proxies.Add(new IPNetwork(address, address.AddressFamily == AddressFamily.InterNetwork ? 32 : 128));
            else if (IPNetwork.TryParse(text, out var network))
                proxies.Add(network);
            else
                throw new InvalidOperationException($"{KnownProxiesKey}: \"{text}\" is not an IP address or a network such as 10.0.0.0/8.");
        }
        return proxies;
    }

    private static byte[] DecodeKey(string base64)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(base64.Trim());
        }
        catch (FormatException)
        {
            // The message names the setting only: the value is a secret.
            throw new InvalidOperationException($"{SigningKeyKey} is not valid Base64.");
        }
        if (key.Length != SigningKeyLength)
            throw new InvalidOperationException(
                $"{SigningKeyKey} must decode to {SigningKeyLength} bytes, not {key.Length}.");
        return key;
    }
}
