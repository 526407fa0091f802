/*
 * Sends the same three writes to a server twice, first with its storage full and then with room
 * again. In the full state each must answer 503 with a retry delay and an error body in its
 * endpoint's own shape, and neither social table may hold a row. Storage is filled in one of two
 * ways: SQLite gets a page cap and filler rows, PostgreSQL gets triggers that raise its disk-full
 * error. Accounts, friendship and token are created beforehand, since they need writes too.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.Requests;

namespace Pondrix.Social.Tests;

/// <summary>A database that cannot take more: every write says so with 503 and when to try again, and works again once there is room.</summary>
public sealed class FullStorageTests
{
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Writes_to_a_full_database_answer_503_in_each_endpoints_shape_until_there_is_room(StoreKind store)
    {
        await using var social = await SocialServer.StartAsync(store);
        var alice = await social.Accounts.CreateAsync("alice", "Alice", "", null, plays: true);
        var bob = await social.Accounts.CreateAsync("bob", "Bob", "", null, plays: true);
        await social.Accounts.BefriendAsync(alice.Id, bob.Id);
        using var graph = social.Graph(await social.TokenFor(alice));
        var server = social.Server;

        // Large enough that each needs pages of its own, which a full file has none of.
        var request = new { message = "Help!", data = new string('d', 60_000), to = new[] { bob.Id } };
        var share = new
        {
            link = "https://pondrix.example/" + new string('l', 2000), picture = "https://pondrix.example/" + new string('p', 2000),
            title = new string('t', 1000), description = new string('e', 1000),
        };
        // Built once, like the two bodies above, so the second round repeats exactly what was
        // refused in the first.
        var user = SaveUser(server, "player-1", new string('n', 20_000), "player@example.org");

        await FillAsync(social, store);
        foreach (var (what, answer) in await WriteAllAsync())
        {
            Assert.True(answer.Status == HttpStatusCode.ServiceUnavailable, $"{what} answered {(int)answer.Status}: {answer.Body}");
            Assert.Equal(TimeSpan.FromSeconds(60), answer.RetryAfter);
            using var error = JsonDocument.Parse(answer.Body);
            // The save endpoint puts a plain string under "error", while the graph endpoints put
            // an object with a code and a message there.
            if (what == "pdx")
                Assert.Equal("storage unavailable", error.RootElement.GetProperty("error").GetString());
            else
            {
                Assert.Equal(2, error.RootElement.GetProperty("error").GetProperty("code").GetInt32());
                Assert.Contains("storage full", error.RootElement.GetProperty("error").GetProperty("message").GetString());
            }
        }
        Assert.Contains(server.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Storage full", StringComparison.Ordinal));
        // Counts cannot be negative, so a sum of zero means both tables are empty and no refused
        // write left a row behind.
        Assert.Equal(0, server.Count("SELECT COUNT(*) FROM social_requests") + server.Count("SELECT COUNT(*) FROM social_shares"));

        await MakeRoomAsync(social, store);
        foreach (var (what, answer) in await WriteAllAsync())
            Assert.True(answer.Status == HttpStatusCode.OK, $"{what} answered {(int)answer.Status} with room again: {answer.Body}");

        // The elements are evaluated in order, so the writes go out one after another, and all
        // three are answered before the caller checks the first.
        async Task<List<(string What, (HttpStatusCode Status, string Body, TimeSpan? RetryAfter) Answer)>> WriteAllAsync() =>
        [
            ("app request", await SendAsync(graph, "me/apprequests", JsonSerializer.Serialize(request))),
            ("share", await SendAsync(graph, "me/feed", JsonSerializer.Serialize(share))),
            ("pdx", await SendAsync(server.Http, "saveuserinfo", user)),
        ];
    }

    /// <summary>
    /// SQLite: the file may not grow past its size and its free room is used up. PostgreSQL cannot be
    /// filled that way from a test: there the tables answer as PostgreSQL does on a full disk.
    /// </summary>
    private static async Task FillAsync(SocialServer social, StoreKind store)
    {
        // The triggers fail inserts and updates on just these three tables, one for each write the
        // test sends. Reads still work, which the row counts taken while storage is full rely on.
        if (store == StoreKind.Postgres)
        {
            social.Server.Database.Execute("""
                CREATE FUNCTION disk_full() RETURNS trigger LANGUAGE plpgsql AS $$
                BEGIN RAISE EXCEPTION 'could not extend file: No space left on device' USING ERRCODE = 'disk_full'; END $$;
                CREATE TRIGGER disk_full BEFORE INSERT OR UPDATE ON social_requests FOR EACH ROW EXECUTE FUNCTION disk_full();
                CREATE TRIGGER disk_full BEFORE INSERT OR UPDATE ON social_shares FOR EACH ROW EXECUTE FUNCTION disk_full();
                CREATE TRIGGER disk_full BEFORE INSERT OR UPDATE ON users FOR EACH ROW EXECUTE FUNCTION disk_full();
                """);
            return;
        }
        var writes = Writes(social);
        // The table has to exist before the cap is set, because creating it takes a page itself.
        await writes.ExecuteAsync(s => s.Execute("CREATE TABLE filler (x BLOB)"));
        // Read after the filler table was created, so the cap equals the file's present size and
        // leaves only the free room inside existing pages.
        var pages = social.Server.Count("PRAGMA page_count");
        // The writer's connection is the one that writes, so the cap goes on it.
        await writes.ExecuteAsync(s => s.Execute($"PRAGMA max_page_count = {pages}"));
        // Each size is inserted until it no longer fits, then a smaller one fills the gaps that
        // are left. Stopping after 512-byte rows could leave room for a small write to succeed.
        foreach (var size in new[] { 512, 64, 1 })
        {
            for (var rows = 0; ; rows++)
            {
                // The loop has no end condition of its own, so this bound turns a cap that has no
                // effect into a failure instead of an endless run.
                Assert.True(rows < 1000, "the file never filled up");
                try
                {
                    await writes.ExecuteAsync(s => s.Execute("INSERT INTO filler (x) VALUES (zeroblob(@size))", ("@size", size)));
                }
                catch (SqliteException e) when (e.SqliteErrorCode == 13)
                {
                    // Leaves only the inner loop, so filling goes on with the next smaller size.
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Undoes only what blocks writing: the filler rows stay in the SQLite file, which may grow
    /// again, and the PostgreSQL function stays without triggers to call it.
    /// </summary>
    private static async Task MakeRoomAsync(SocialServer social, StoreKind store)
    {
        if (store == StoreKind.Postgres)
            social.Server.Database.Execute("""
                DROP TRIGGER disk_full ON social_requests; DROP TRIGGER disk_full ON social_shares; DROP TRIGGER disk_full ON users;
                """);
        else
            await Writes(social).ExecuteAsync(s => s.Execute("PRAGMA max_page_count = 1073741823"));
    }

    /// <summary>
    /// Fetches the queue from the server's own services, so the cap is set and lifted on the
    /// connection that the server's writes use.
    /// </summary>
    private static WriteQueue Writes(SocialServer social) => social.Server.Server.App.Services.GetRequiredService<WriteQueue>();

    private static async Task<(HttpStatusCode, string, TimeSpan?)> SendAsync(HttpClient client, string path, string json)
    {
        using var response = await client.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));
        // The delay is null when the Retry-After header is absent or holds a date instead of
        // seconds, and the check for 60 seconds then fails.
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.Delta);
    }
}
