using Pondrix.Storage;
namespace Pondrix.Server.Storage;

/// <summary>Coin balances, one record per device id.</summary>
internal sealed class BalanceStore(StoreDatabase database, WriteQueue writes, TimeProvider clock)
{
    /// <summary>
    /// Replaces the device's balance with the one saved last: a balance goes down when coins are
    /// spent, so keeping the highest would hand spent coins back, and the wallet reconciles a late
    /// save with its own records at its next query. The last unlocked level only moves up, as the
    /// wallet itself keeps it. An empty user id (nobody logged in) keeps the user recorded before.
    /// </summary>
    public Task SaveAsync(string deviceId, string userId, int balance, int unlocked, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return writes.ExecuteAsync(deviceId, session => session.Execute(
            """
            INSERT INTO balances (device_id, user_id, balance, unlocked, saved_at)
            VALUES (@device, @user, @balance, @unlocked, @now)
            ON CONFLICT (device_id) DO UPDATE SET
                user_id = CASE WHEN excluded.user_id = '' THEN balances.user_id ELSE excluded.user_id END,
                balance = excluded.balance,
                unlocked = CASE WHEN excluded.unlocked > balances.unlocked THEN excluded.unlocked ELSE balances.unlocked END,
                saved_at = excluded.saved_at
            """,
            ("@device", deviceId), ("@user", userId), ("@balance", balance), ("@unlocked", unlocked), ("@now", now)),
            cancellation);
    }

    public BalanceRecord? Find(string deviceId)
    {
        using var connection = database.OpenForReading();
        using var command = Sql.Command(connection,
            "SELECT user_id, balance, unlocked FROM balances WHERE device_id = @device",
            ("@device", deviceId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new BalanceRecord(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2)) : null;
    }
}
