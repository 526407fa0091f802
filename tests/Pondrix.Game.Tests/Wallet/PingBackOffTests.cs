using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Tests.Wallet.Support;

namespace Pondrix.Game.Tests.Wallet;

/// <summary>How the wallet keeps checking a backend it cannot reach.</summary>
public class PingBackOffTests
{
    private static List<float> PingTimes(WalletFixture f) => f.Http.To("ping").Select(p => p.RealTime).ToList();

    /// <param name="frames">Frames of 0.5 s between the ping leaving and the failure being heard.</param>
    private static void AssertWaits(IReadOnlyList<float> expected, List<float> times, int frames = 1)
    {
        var waits = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(expected.Count, waits.Count);
        for (int i = 0; i < waits.Count; i++)
            Assert.InRange(waits[i], expected[i] - 0.01f, expected[i] + 0.5f * frames + 0.51f);
    }

    [Fact]
    public async Task Failed_pings_wait_longer_each_time_and_start_again_after_the_longest_wait()
    {
        await using var f = new WalletFixture();
        f.Wallet.RequestBalance();
        f.Run(1f);
        Assert.Single(PingTimes(f));

        // The start-up by-pass and a failed save declare the wallet unavailable again: still one chain.
        f.Wallet.IsStoreAvailable = false;
        f.Wallet.SaveBalanceResultError("offline");
        f.Wallet.IsStoreAvailable = false;
        Assert.True(f.Wallet.IsPingPending);

        f.Run(1100f);
        AssertWaits([60, 120, 180, 240, 300, 60, 120], PingTimes(f));
        Assert.Equal([false, false, false, false], f.Status.Reports);
    }

    [Theory]
    // the endpoint that fails although the ping answers, coins spent and not confirmed (so that a save follows the query)
    [InlineData("querybalance", 0)]
    [InlineData("savebalance", 1)]
    public async Task A_round_that_fails_after_the_ping_answered_waits_as_a_failed_ping_does(string failing, int unconfirmedSpending)
    {
        using var backend = new ScriptedBackend("{\"balance\":5,\"unlocked\":0}", failing);
        await using var f = new WalletFixture();
        f.Users.BaseUrl = backend.BaseUrl;
        f.Wallet.SpentCoins = unconfirmedSpending;
        f.Wallet.RequestBalance();
        f.Run(30f);
        // The start's query and one round: not a round a frame.
        Assert.Single(PingTimes(f));
        Assert.Equal(2, f.Http.To("querybalance").Count());

        f.Run(1070f);
        var pings = PingTimes(f);
        AssertWaits([60, 120, 180, 240, 300, 60, 120], pings, frames: 2);
        // Each answered ping leads to one query, and each answered query (if any) to one save.
        Assert.Equal(pings.Count + 1, f.Http.To("querybalance").Count());
        Assert.Equal(failing == "savebalance" ? pings.Count + 1 : 0, f.Http.To("savebalance").Count());
        Assert.Equal(f.Http.Requests.Count, backend.Asked.Count);
    }

    [Fact]
    public async Task Checking_the_store_pings_now_in_place_of_the_waiting_ping()
    {
        await using var f = new WalletFixture();
        f.Wallet.IsStoreAvailable = false;
        f.Run(70f);
        Assert.Equal(2, PingTimes(f).Count);  // at 0 and 60; the next waits 120 s

        f.Wallet.CheckStoreStatus();
        f.Wallet.CheckStoreStatus();           // the first one is still on its way
        f.Run(200f);
        var times = PingTimes(f);
        Assert.Equal(4, times.Count);
        AssertWaits([60, 9.5f, 180], times);
    }

    [Fact]
    public async Task A_backend_that_answers_again_ends_the_pings_and_confirms_the_wallet()
    {
        await using var f = new WalletFixture();
        f.Wallet.RequestBalance();
        f.Run(200f);                           // pings at 0, 60 and 180 failed
        await f.StartServerAsync();
        f.Run(400f);

        Assert.Equal(4, PingTimes(f).Count);   // the one at 360 came through
        Assert.True(f.Wallet.IsStoreAvailable);
        Assert.Equal(60f, f.Wallet.PingTimeOut);
        Assert.False(f.Wallet.IsPingPending);
        Assert.Equal([false, true], f.Status.Reports);
    }

    [Fact]
    public async Task The_backends_loss_is_logged_once_and_its_return_once_however_many_requests_fail()
    {
        var lines = new List<(LogLevel Level, string Text)>();
        void keep(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }
        // The wallet fixture's host is made in this flow: its lines come here, and no other test's.
        var listening = Log.Listen(keep);
        try
        {
            await using var f = new WalletFixture();
            f.GoOffline();
            f.Wallet.RequestBalance();
            f.Run(700f);                       // a balance query and five pings fail
            f.Wallet.SaveBalanceResultError("offline");
            Assert.True(PingTimes(f).Count >= 5);
            await f.StartServerAsync();
            f.Run(400f);                       // the next ping gets through
            Assert.True(f.Wallet.IsStoreAvailable);
            f.GoOffline();                     // and it goes again
            f.Wallet.CheckStoreStatus();
            f.Run(5f);
        }
        finally { listening.Dispose(); }

        var backend = lines.Where(l => l.Text.StartsWith("The backend at ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, backend.Count);
        Assert.Equal((LogLevel.Warning, true), (backend[0].Level, backend[0].Text.Contains("cannot be reached")));
        Assert.Equal((LogLevel.Info, true), (backend[1].Level, backend[1].Text.EndsWith("answers again", StringComparison.Ordinal)));
        Assert.Equal((LogLevel.Warning, true), (backend[2].Level, backend[2].Text.Contains("cannot be reached")));
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("Error - ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_a_backend_address_nothing_is_sent_and_the_pings_stop()
    {
        await using var f = new WalletFixture();
        f.Users.BaseUrl = "";
        f.Wallet.RequestBalance();
        f.Wallet.IsStoreAvailable = false;
        f.Run(700f, dt: 2f);
        Assert.Empty(f.Http.Requests);
        Assert.Equal([false], f.Status.Reports);
    }
}
