using System.Collections.Frozen;
using System.Reflection;
using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>
/// Every text of the menus and the HUD by the name of the label it is written into
/// ("PlayButtonText", "Help5ModeTimes"), for code that binds labels by name. The names are those
/// of the fields of the text tables, so a table is the single place a text is written.
/// </summary>
public static class TextCatalog
{
    private static readonly Type[] Tables =
    [
        typeof(MainPanelTexts), typeof(LevelsTexts), typeof(CreditsTexts), typeof(PrivacyTexts),
        typeof(LoginPanelTexts), typeof(FacebookTexts), typeof(RateUsTexts), typeof(FriendsPanelTexts),
        typeof(HelpTexts), typeof(MessageTexts), typeof(HudTexts), typeof(ResultPanelTexts),
        typeof(ShareMessageTexts), typeof(StartupTexts),
    ];

    private static readonly FrozenDictionary<string, LocalizedText> ByName = Collect();

    public static IReadOnlyDictionary<string, LocalizedText> Entries => ByName;

    /// <summary>The text of a label name.</summary>
    /// <exception cref="KeyNotFoundException">No table has a text of that name.</exception>
    public static LocalizedText Get(string name) =>
        ByName.TryGetValue(name, out var text) ? text : throw new KeyNotFoundException($"There is no text named \"{name}\".");

    /// <summary>The text of a label name in a language (a format comes back with its placeholders).</summary>
    public static string Get(string name, SystemLanguage language) => Get(name).In(language);

    public static bool TryGet(string name, out LocalizedText text) => ByName.TryGetValue(name, out text!);

    private static FrozenDictionary<string, LocalizedText> Collect()
    {
        var found = new Dictionary<string, LocalizedText>(StringComparer.Ordinal);
        foreach (var table in Tables)
        {
            foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.FieldType != typeof(LocalizedText)) continue;
                // Two tables naming the same label differently would be a translation fault; say which.
                if (!found.TryAdd(field.Name, (LocalizedText)field.GetValue(null)!))
                    throw new InvalidOperationException($"The text \"{field.Name}\" is defined twice (again in {table.Name}).");
            }
        }
        return found.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
