using System.Net;
using System.Text;
using System.Text.Json;

namespace Pondrix.Server.Tests.Support;

/// <summary>A real server on a free loopback port with a database in a fresh temporary folder.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly bool ownsFolder;

    private TestServer(RunningServer server, string folder, bool ownsFolder, string databasePath, byte[] key)
    {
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

    /// <summary>Starts a server; a given folder is kept after disposal, a fresh one is deleted with the server.</summary>
    public static async Task<TestServer> StartAsync(byte[]? key = null, string? gameUrl = null, string? folder = null)
    {
        var ownsFolder = folder is null;
        folder ??= NewFolder();
        var databasePath = Path.Combine(folder, "data", "pondrix.db");
        key ??= Signer.DevelopmentKey;
        var server = await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = databasePath,
            SigningKey = key,
            GameUrl = gameUrl,
        });
        return new TestServer(server, folder, ownsFolder, databasePath, key);
    }

    private static string NewFolder() => TemporaryFolder.Create();

    public string Sign(string message) => Signer.Sign(message, Key);

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string endpoint, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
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
