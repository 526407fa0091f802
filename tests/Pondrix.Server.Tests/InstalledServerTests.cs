/*
 * Runs a copied build of the server as a separate process and checks from outside which settings
 * and file locations it uses, and when it refuses to start on the development key. Prepare lays
 * out the copy, its merged appsettings.json and the empty home and working folders, and must run
 * before Start, which launches the copy with those folders. A start that should succeed is awaited
 * through the listening address in its log, a refused one through its exit. Both tests return at
 * once outside Linux and kill a process still running in a finally block, before Dispose lets go
 * of the shared temporary folder.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pondrix.Server.TestSupport;

namespace Pondrix.Server.Tests;

/// <summary>
/// The server as an operator runs it: a copy of the build in a folder of its own with an
/// appsettings.json beside the executable, started from some other working folder.
/// </summary>
public sealed class InstalledServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no database, key or settings
    /// file carries over from one case to the next.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    private string Install => Path.Combine(folder.Path, "install");
    /// <summary>
    /// The working folder of the process, kept apart from Install so that settings looked up there
    /// would not be found.
    /// </summary>
    private string Elsewhere => Path.Combine(folder.Path, "elsewhere");
    private string Home => Path.Combine(folder.Path, "home");
    private string Data => Path.Combine(folder.Path, "data");

    [Fact]
    public async Task The_settings_beside_the_executable_count_from_any_working_folder_and_keys_stay_in_the_data_folder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Random bytes differ from the development key, so a hash made with one does not match the
        // other; the two saves below rely on that.
        var key = RandomNumberGenerator.GetBytes(20);
        var database = Path.Combine(Data, "beside.db");
        var server = Prepare(new { Pondrix = new { SigningKey = Convert.ToBase64String(key), Database = database } });

        // Its own key lets it listen on every interface.
        using var process = Start(server, "--urls", "http://0.0.0.0:0");
        try
        {
            var (address, startLog) = await ServerProcess.ReadListeningAddressAsync(process, TimeSpan.FromSeconds(60));
            var root = new Uri(address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal) + "/");
            Assert.Contains(startLog, line => line.Contains(database, StringComparison.Ordinal));
            Assert.DoesNotContain(startLog, line => line.Contains("development signing key", StringComparison.Ordinal));

            using var http = new HttpClient { BaseAddress = new Uri(root, "pdx/") };
            // The same save is sent twice, differing only in the key that signed it: accepted with
            // the configured key, refused with the development key. A server that ignored the
            // settings file would fail both checks.
            Assert.Equal(HttpStatusCode.OK, await SaveHighestLevel(http, key));
            Assert.Equal(HttpStatusCode.Unauthorized, await SaveHighestLevel(http, Signer.DevelopmentKey));

            // Opening a sign-in form makes the first key.
            using var browser = new HttpClient { BaseAddress = new Uri(root, "social/") };
            using (var form = await browser.GetAsync(SocialServer.AuthorizePath(SocialServer.Verifier())))
                Assert.Equal(HttpStatusCode.OK, form.StatusCode);
            var keys = Path.Combine(Data, "data-protection-keys");
            // The comparison is exact, so any extra group or other permission fails it: 0700 for
            // the folder and 0600 for each file in it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(keys));
            var files = Directory.GetFiles(keys);
            // Without this the loop below would pass on an empty folder.
            Assert.NotEmpty(files);
            foreach (var file in files)
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.False(Directory.Exists(Path.Combine(Home, ".aspnet")), "keys were written to the home folder");
            Assert.Empty(Directory.EnumerateFileSystemEntries(Elsewhere));
        }
        finally
        {
            // A failed assertion would otherwise leave the server running after the test.
            if (!process.HasExited)
                process.Kill();
        }
    }

    /// <summary>
    /// The third row shows that one reachable address is enough for a refusal even when a loopback
    /// address comes first; the last starts without permission because it listens on loopback only.
    /// </summary>
    public static TheoryData<string, bool, bool> DevelopmentKeyCases => new()
    {
        // listen on, AllowDevelopmentKey beside the executable, starts
        { "http://0.0.0.0:0", false, false },
        { "http://*:0", false, false },
        { "http://127.0.0.1:0;http://0.0.0.0:0", false, false },
        { "http://0.0.0.0:0", true, true },
        { "http://127.0.0.1:0", false, true },
    };

    [Theory]
    [MemberData(nameof(DevelopmentKeyCases))]
    public async Task The_development_key_is_refused_on_an_address_others_can_reach_unless_a_setting_allows_it(
        string urls, bool allowed, bool starts)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The two anonymous types differ, so one branch is cast to object to give the conditional
        // a type. The setting is left out rather than set to false, which tests the default.
        var server = Prepare(allowed
            ? new { Pondrix = new { Database = Path.Combine(Data, "p.db"), AllowDevelopmentKey = true } }
            : (object)new { Pondrix = new { Database = Path.Combine(Data, "p.db") } });
        using var process = Start(server, "--urls", urls);
        try
        {
            if (starts)
            {
                var (_, startLog) = await ServerProcess.ReadListeningAddressAsync(process, TimeSpan.FromSeconds(60));
                Assert.Contains(startLog, line => line.Contains("development signing key", StringComparison.Ordinal));
                return;
            }
            // Both streams are read from before the wait: a child blocked on a full output pipe
            // would never exit.
            var output = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(wait.Token);
            Assert.Equal(1, process.ExitCode);
            var error = await output;
            Assert.Contains("development signing key", error);
            Assert.Contains("Pondrix:SigningKey", error);
            Assert.Contains("Pondrix:AllowDevelopmentKey", error);
            // Stack trace lines in .NET begin this way, so the operator must get a plain message
            // and not an exception dump.
            Assert.DoesNotContain("   at ", error);
            Assert.False(File.Exists(Path.Combine(Data, "p.db")), "a refused start opened the database");
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }
    }

    /// <summary>Copies the server with these settings beside it (the logging levels of the shipped file kept); returns the copy's dll.</summary>
    private string Prepare(object settings)
    {
        // The copy comes first because the shipped settings are read from it and then overwritten
        // in place.
        var server = InstalledServer.CopyTo(Install);
        var shipped = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(Install, "appsettings.json")))!;
        // Only the Logging section is carried over, since the tests look for lines in the start
        // log; other shipped settings are dropped. A top-level property of the given settings
        // replaces one of the same name.
        var merged = new Dictionary<string, object> { ["Logging"] = shipped["Logging"] };
        foreach (var property in JsonSerializer.SerializeToElement(settings).EnumerateObject())
            merged[property.Name] = property.Value;
        File.WriteAllText(Path.Combine(Install, "appsettings.json"), JsonSerializer.Serialize(merged));
        Directory.CreateDirectory(Elsewhere);
        Directory.CreateDirectory(Home);
        return server;
    }

    private Process Start(string server, params string[] arguments)
    {
        var start = ServerProcess.StartCopy(server, Elsewhere, arguments);
        // Both variables are redirected, because an inherited XDG_DATA_HOME could still point at
        // the real user's folder if only HOME were changed.
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share");
        return Process.Start(start)!;
    }

    private static async Task<HttpStatusCode> SaveHighestLevel(HttpClient http, byte[] key)
    {
        // The signed text is id, world, episode and level run together: ann, 1, 1, 4 gives
        // "ann114". Changing a field means changing both.
        var body = GameJson.Object(("id", "ann"), ("world", 1), ("episode", 1), ("level", 4), ("hash", Signer.Sign("ann114", key)));
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync("savehighestlevel", content);
        return response.StatusCode;
    }

    public void Dispose() => folder.Dispose();
}
