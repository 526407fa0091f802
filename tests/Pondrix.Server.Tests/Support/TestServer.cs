using System.Net;
using System.Text;
using System.Text.Json;

namespace Pondrix.Server.Tests.Support;

/// <summary>A real server on a free loopback port with a database in a fresh temporary folder.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly bool ownsFolder;

    private TestServer(RunningServer server, string folder, bool ownsFolder, string databasePath, byte[] key, CapturedLog log)
    {
        Log = log;
        this.ownsFolder = ownsFolder;
        Server = server;
        Folder = folder;
        DatabasePath = databasePath;
        Key = key;
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 })
        {
            BaseAddress = server.BaseUrl,
            Timeout = TimeSpan.FromSeconds(60),
        };
    }

    public RunningServer Server { get; }
    public HttpClient Http { get; }
    public string Folder { get; }
    public string DatabasePath { get; }
    public byte[] Key { get; }

    /// <summary>What the server logged at warning level and above.</summary>
    public CapturedLog Log { get; }

    /// <summary>Starts a server; a given folder is kept after disposal, a fresh one is deleted with the server.</summary>
    public static async Task<TestServer> StartAsync(byte[]? key = null, string? gameUrl = null, string? folder = null)
    {
        var ownsFolder = folder is null;
        folder ??= NewFolder();
        var databasePath = Path.Combine(folder, "data", "pondrix.db");
        key ??= Signer.DevelopmentKey;
        var log = new CapturedLog();
        var server = await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = databasePath,
            SigningKey = key,
            GameUrl = gameUrl,
            LogProvider = log,
        });
        return new TestServer(server, folder, ownsFolder, databasePath, key, log);
    }

    private static string NewFolder() => TemporaryFolder.Create();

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

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (ownsFolder)
            TemporaryFolder.Delete(Folder);
    }
}
