using System.Globalization;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Wallet;

// The saves sent and not answered are kept on disk with the spending, so a save the backend
// stored just before the game ended is still recognised at the next start, when the backend
// reports its balance: its spending is then not taken off a second time.
public sealed partial class CoinWallet
{
    /// <summary>The saves sent and not answered yet, encrypted like the unconfirmed spending.</summary>
    public const string SentSavesKey = "PctSnt";

    /// <summary>A save sent: its record, and the unconfirmed spending it takes into account.</summary>
    private readonly record struct SentSave(int Balance, int LastUnlocked, int Spent, bool SinceAddition);

    /// <summary>
    /// How many of the oldest saves were sent by an earlier run. Their answers can no longer come,
    /// so once the backend reported its balance (and confirmed any of them it holds) they go.
    /// </summary>
    private int earlierRunSaves;

    private void LoadSentSaves()
    {
        sentSaves.Clear();
        if (!Host.Settings.HasKey(SentSavesKey)) return;
        string text = SecurePlayerPrefs.GetString(Host.Settings, SentSavesKey, PassPhrases.UserPreferredUILanguage());
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (TryParse(entry) is { } save) sentSaves.Add(save);
            else
            {
                // Without them the spending is reconciled as it was before they were kept.
                Log.Warning("The record of the balance saves sent could not be read; the unconfirmed spending is reconciled without it.");
                sentSaves.Clear();
                break;
            }
        }
        if (sentSaves.Count > RememberedSaves) sentSaves.RemoveRange(0, sentSaves.Count - RememberedSaves);
        earlierRunSaves = sentSaves.Count;
    }

    private void StoreSentSaves()
    {
        var text = string.Join(';', sentSaves.Select(s => string.Create(CultureInfo.InvariantCulture,
            $"{s.Balance},{s.LastUnlocked},{s.Spent},{(s.SinceAddition ? 1 : 0)}")));
        SecurePlayerPrefs.SetString(Host.Settings, SentSavesKey, text, PassPhrases.UserPreferredUILanguage());
        Host.Settings.Save();
    }

    private void ForgetEarlierRunSaves()
    {
        if (earlierRunSaves == 0) return;
        sentSaves.RemoveRange(0, Math.Min(earlierRunSaves, sentSaves.Count));
        earlierRunSaves = 0;
        StoreSentSaves();
    }

    private static SentSave? TryParse(string entry)
    {
        var parts = entry.Split(',');
        if (parts.Length != 4) return null;
        var numbers = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return new SentSave(numbers[0], numbers[1], Math.Max(numbers[2], 0), numbers[3] != 0);
    }
}
