using System.Net;
using System.Text;
using System.Text.Json;
using Pondrix.Server.Storage;

namespace Pondrix.Server.TestSupport;

/// <summary>A real server on a free loopback port with a fresh database (a SQLite file in a temporary folder unless told otherwise).</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly bool ownsDatabase;

    private readonly string? keysFolder;

    private TestServer(RunningServer server, TestDatabase database, bool ownsDatabase, byte[] key, CapturedLog log, string? keysFolder)
    {
        this.keysFolder = keysFolder;
        Log = log;
        this.ownsDatabase = ownsDatabase;
        Server = server;
        Database = database;
        Key = key;
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 })
        {
            BaseAddress = server.BaseUrl,
            Timeout = TimeSpan.FromSeconds(60),
        };
    }

    public RunningServer Server { get; }
    public HttpClient Http { get; }
    public TestDatabase Database { get; }

    /// <summary>The SQLite file (only for a server on SQLite).</summary>
    public string DatabasePath => Database.SqlitePath ?? throw new InvalidOperationException("This server is not on SQLite.");
    public byte[] Key { get; }

    /// <summary>What the server logged at warning level and above.</summary>
    public CapturedLog Log { get; }

    /// <summary>
    /// Starts a server. A given folder (a SQLite database in it) or database is kept after disposal;
    /// otherwise a fresh database of <paramref name="store"/> is made and deleted with the server.
    /// </summary>
    public static async Task<TestServer> StartAsync(byte[]? key = null, string? gameUrl = null, string? folder = null,
        StoreKind store = StoreKind.Sqlite, TestDatabase? database = null,
        IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var ownsDatabase = folder is null && database is null;
        database ??= folder is null ? TestDatabase.Create(store) : new SqliteTestDatabase(folder, ownsFolder: false);
        key ??= Signer.DevelopmentKey;
        var log = new CapturedLog();
        // Beside a SQLite file the keys go to the file's folder; without one they would go to the user's data folder.
        var keysFolder = database.SqlitePath is null && settings?.ContainsKey("Pondrix:KeysFolder") != true ? TemporaryFolder.Create() : null;
        if (keysFolder is not null)
            settings = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>()) { ["Pondrix:KeysFolder"] = keysFolder };
        try
        {
            var server = await ServerApp.StartAsync(new ServerOptions
            {
                Store = database.Kind,
                DatabasePath = database.SqlitePath,
                ConnectionString = database.PostgresConnectionString,
                SigningKey = key,
                GameUrl = gameUrl,
                LogProvider = log,
                Settings = settings,
                Clock = clock,
            });
            return new TestServer(server, database, ownsDatabase, key, log, keysFolder);
        }
        catch
        {
            if (keysFolder is not null)
                TemporaryFolder.Delete(keysFolder);
            if (ownsDatabase)
                database.Dispose();
            throw;
        }
    }

    public string Sign(string message) => Signer.Sign(message, Key);

    public Task<(HttpStatusCode Status, string Body)> PostAsync(string endpoint, string body) =>
        PostAsync(endpoint, Encoding.UTF8.GetBytes(body));

    /// <summary>Posts the bytes as they stand, so a body can hold bytes that are not UTF-8.</summary>
    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string endpoint, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var response = await Http.PostAsync(endpoint, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Posts and expects 200 with a JSON object, which it returns.</summary>
    public async Task<JsonElement> QueryAsync(string endpoint, string body)
    {
        var (status, text) = await PostAsync(endpoint, body);
        Assert.True(status == HttpStatusCode.OK, $"{endpoint} answered {(int)status}: {text}");
        using var document = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        return document.RootElement.Clone();
    }

    public async Task SaveAsync(string endpoint, string body)
    {
        var (status, text) = await PostAsync(endpoint, body);
        Assert.True(status == HttpStatusCode.OK, $"{endpoint} answered {(int)status}: {text}");
    }

    public string Snapshot() => DatabaseSnapshot.Read(DatabasePath);

    /// <summary>The first column of a query's first row, on whichever store the server uses; parameters are written @name.</summary>
    public long Count(string sql, params (string Name, object Value)[] parameters) => Database.Count(sql, parameters);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (ownsDatabase)
            Database.Dispose();
        if (keysFolder is not null)
            TemporaryFolder.Delete(keysFolder);
    }
}
