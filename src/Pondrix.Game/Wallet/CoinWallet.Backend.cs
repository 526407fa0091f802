using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Timing;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online;

namespace Pondrix.Game.Wallet;

// The wallet and the backend: the balance query and its reconciliation, the balance saves, and
// the pings that keep checking a backend that failed. Answers come in later frames, in any order.
//
// A round is a ping and, once it answers, the balance query and the save the reconciliation may
// send. Any failure in a round makes the next ping wait, and each failed round waits longer: a
// backend that answers pings but refuses the query must not be asked again every frame. The waits
// start again from the shortest once a round went through.
public sealed partial class CoinWallet
{
    /// <summary>Wait before the first ping after a failed round, and the step each further failure adds.</summary>
    public const float PingWaitStep = 60f;

    /// <summary>The longest wait between pings; past it the waits start again from the shortest.</summary>
    public const float LongestPingWait = 300f;

    private float timeOut = PingWaitStep;

    /// <summary>A ping sent and not answered yet: a further one would only start a second chain.</summary>
    private bool pingInFlight;
    private float pingSentAt;

    /// <summary>The ping scheduled after a failed round.</summary>
    private DelayedCall? nextPing;

    /// <summary>From a failure until a round went through: a further failure waits for its ping.</summary>
    private bool recovering;

    /// <summary>The round's query was answered and its reconciliation sent a save, which is not confirmed yet.</summary>
    private bool roundAwaitsSave;

    /// <summary>
    /// Saves sent and not confirmed, oldest first. A confirmation clears only the spending its own
    /// save took into account, and only a save sent after the latest coin addition proves that the
    /// backend holds the added coins.
    /// </summary>
    private readonly List<SentSave> sentSaves = new();

    /// <summary>Saves that failed are never confirmed; past this many the oldest are forgotten.</summary>
    private const int RememberedSaves = 64;

    /// <summary>Wait before the next ping after a failed round, in seconds of real time.</summary>
    public float PingTimeOut => timeOut;

    /// <summary>True while a ping is on its way or waiting for its moment.</summary>
    public bool IsPingPending => IsPingInFlight || nextPing is { IsDone: false };

    // A ping whose answer never came (the client was torn down meanwhile) stops blocking after the longest wait.
    private bool IsPingInFlight => pingInFlight && Host.Time.RealTime - pingSentAt < LongestPingWait;

    /// <summary>Asks the backend for the balance and the last unlocked level kept under this device.</summary>
    public void RequestBalance() => Host.Game().Users?.QueryBalance();

    /// <summary>Pings the backend now (unless a ping is already on its way).</summary>
    public void CheckStoreStatus()
    {
        if (IsPingInFlight) return;
        nextPing?.Kill();
        nextPing = null;
        SendPing();
    }

    public void QueryBalanceResultOK(int balance, int lastUnlocked)
    {
        // The backend has no say in making a balance negative.
        balance = Math.Max(balance, 0);
        // A save the backend stored just before the game ended is confirmed here, before the
        // reconciliation would take its spending off a balance that already has it taken off.
        // A lost save whose balance and level the backend happens to hold anyway counts as
        // confirmed too; that is harmless, as the backend then holds exactly what the save carried.
        ConfirmSave(balance, lastUnlocked);
        ForgetEarlierRunSaves();
        bool wasDamaged = keepDamagedBalance;
        if (wasDamaged)
        {
            // The backend's balance replaces the entry that could not be read; the coins added
            // since the start come on top of it.
            keepDamagedBalance = false;
            balance += coinsAddedOverDamage;
            coinsAddedOverDamage = 0;
        }
        // After a damaged balance the record goes out in any case: no save left while it was unknown.
        bool saved = ProcessBalance(balance, lastUnlocked, true) || (wasDamaged && SaveCoinsBalance());
        roundAwaitsSave = saved;
        IsStoreAvailable = true;
        if (!saved) RoundWentThrough();
    }

    public void QueryBalanceResultError(string error)
    {
        WarnUnlessOffline("Error - queryBalance: ", error);
        IsStoreAvailable = false;
    }

    public void SaveBalanceResultOK(int balance, int lastUnlockedLevel)
    {
        if (roundAwaitsSave && isStoreAvailable) RoundWentThrough();
        ConfirmSave(balance, lastUnlockedLevel);
    }

    /// <summary>
    /// The backend holds the balance and level of a save sent earlier: the spending that save took
    /// into account is covered and the pending balance follows. A query answer proves it as well as
    /// the save's own answer, which never comes when the game ended first.
    /// </summary>
    private void ConfirmSave(int balance, int lastUnlockedLevel)
    {
        int index = sentSaves.FindIndex(s => s.Balance == balance && s.LastUnlocked == lastUnlockedLevel);
        // Not a save still unanswered (or one long forgotten): it says nothing about the spending.
        if (index < 0) return;
        var confirmed = sentSaves[index];
        // Answers come in the order the saves went out; the saves before it were answered already
        // or were replaced by a newer one before they left.
        sentSaves.RemoveRange(0, index + 1);
        earlierRunSaves = Math.Max(earlierRunSaves - (index + 1), 0);
        int covered = Math.Min(confirmed.Spent, spentCoins);
        for (int i = 0; i < sentSaves.Count; i++)
            sentSaves[i] = sentSaves[i] with { Spent = Math.Max(sentSaves[i].Spent - covered, 0) };
        StoreSentSaves();
        SpentCoins = spentCoins - covered;
        if (!Host.Settings.HasKey(PendingBalanceKey)) return;
        if (confirmed.SinceAddition)
        {
            Host.Settings.DeleteKey(PendingBalanceKey);
        }
        else if (covered > 0 && SecurePlayerPrefs.IsInt(Host.Settings, PendingBalanceKey, DeviceId))
        {
            // The pending balance counts the unconfirmed spending as not yet taken; what the backend
            // now holds has that much less of it.
            StoreInt(PendingBalanceKey, Math.Max(ReadInt(PendingBalanceKey, DeviceId) - covered, 0), DeviceId);
        }
        Host.Settings.Save();
    }

    public void SaveBalanceResultError(string error)
    {
        WarnUnlessOffline("Error - saveBalance: ", error);
        roundAwaitsSave = false;
        IsStoreAvailable = false;
    }

    public void PingOK()
    {
        pingInFlight = false;
        // The waits start again only once the query (and its save) went through as well.
        if (!isStoreAvailable) RequestBalance();
    }

    public void PingError(string error)
    {
        pingInFlight = false;
        recovering = true;
        WarnUnlessOffline("Error - ping: ", error);
        if (nextPing is { IsDone: false }) return;
        ScheduleNextPing();
    }

    /// <summary>
    /// Brings the wallet in line with a balance the backend reported: a pending balance above it
    /// wins (the backend missed the latest coins), coins spent and not confirmed come off, and the
    /// last unlocked level only rises (and only from the backend while a player is logged in). At
    /// start-up the same runs on the stored balance, which already holds the pending coins.
    /// </summary>
    /// <returns>Whether a save with the outcome was sent.</returns>
    private bool ProcessBalance(int balance, int lastUnlocked, bool fromServer)
    {
        bool send = false;
        // Only against the backend's balance: the stored one already counts the pending coins,
        // and taking the pending balance over it would hand back what was spent since.
        if (fromServer && Host.Settings.HasKey(PendingBalanceKey))
        {
            // Like the backend's balance, the pending one does not have the unconfirmed spending
            // taken off yet, so the two compare and the spending comes off once, below.
            int pending = ReadInt(PendingBalanceKey, DeviceId);
            if (pending > balance)
            {
                balance = pending;
                send = true;
            }
        }
        CoinsBalance = balance;
        LastUnlockedLevel = IsLoggedIn() ? Math.Max(lastUnlocked, lastUnlockedLevel) : lastUnlockedLevel;
        if (fromServer && spentCoins > 0)
        {
            CoinsBalance = Math.Max(coinsBalanceInt - spentCoins, 0);
            send = true;
        }
        // One save with the outcome: two saves in flight may reach the backend in either order.
        if (send) send = SaveCoinsBalance();
        return send;
    }

    private bool SaveCoinsBalance() => SendBalance(coinsBalanceInt, lastUnlockedLevel);

    private bool SendBalance(int balance, int lastUnlocked)
    {
        // A balance that stands on an entry that could not be read would overwrite the backend's good one.
        if (keepDamagedBalance || Host.Game().Users is not { } backend) return false;
        if (sentSaves.Count == RememberedSaves) sentSaves.RemoveAt(0);
        sentSaves.Add(new SentSave(balance, lastUnlocked, spentCoins, SinceAddition: true));
        // On disk before it leaves: the backend may store it and the game end before the answer.
        StoreSentSaves();
        backend.SaveBalance(balance, lastUnlocked);
        return true;
    }

    /// <summary>A coin addition: no save sent before it can prove that the backend holds the new coins.</summary>
    private void ForgetAdditionProof()
    {
        for (int i = 0; i < sentSaves.Count; i++) sentSaves[i] = sentSaves[i] with { SinceAddition = false };
        if (sentSaves.Count > 0) StoreSentSaves();
    }

    /// <summary>
    /// Starts the pings after a failure unless one is already pending (every failure would otherwise
    /// add a chain of its own). The first failure after a round that went through pings at once;
    /// a failure while the backend is still being won back is a failed round and waits.
    /// </summary>
    private void Ping()
    {
        if (IsPingPending) return;
        if (recovering)
        {
            ScheduleNextPing();
            return;
        }
        recovering = true;
        SendPing();
    }

    private void ScheduleNextPing()
    {
        nextPing = Host.Delayed.After(timeOut, SendPing, this);
        timeOut += PingWaitStep;
        if (timeOut > LongestPingWait) timeOut = PingWaitStep;
    }

    private void RoundWentThrough()
    {
        recovering = false;
        roundAwaitsSave = false;
        timeOut = PingWaitStep;
    }

    private void SendPing()
    {
        nextPing = null;
        if (Host.Game().Users is not { } backend) return;
        pingInFlight = true;
        pingSentAt = Host.Time.RealTime;
        backend.Ping();
    }

    // The backend client logs the loss of the backend once; the wallet's own warnings would repeat it at every ping.
    private void WarnUnlessOffline(string prefix, string error)
    {
        if (Host.Game().Users?.IsBackendLost != true) Log.Warning(prefix + error);
    }

    private bool IsLoggedIn() => Host.Game().Users?.MeId is { Length: > 0 } id && id != "me";
}
