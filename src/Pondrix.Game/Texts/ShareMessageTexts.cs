using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>What the device's share sheet sends: a level line or the game's slogan, under the game's name.</summary>
public static class ShareMessageTexts
{
    /// <summary>The subject of both shares.</summary>
    public static readonly LocalizedText Subject = LocalizedText.Same("Pondrix");

    /// <summary>{0}: the number the player sees for the level (its sequence number).</summary>
    public static readonly LocalizedText LevelShareText = new(
        "Pondrix: I just completed level {0}! Oh Yeah!",
        "Pondrix: ¡Acabo de completar el nivel {0}! ¡Oh si!",
        "Pondrix: je viens de compléter le niveau {0}! Oh oui!",
        Arguments: 1);

    public static readonly LocalizedText Slogan = new("Pondrix rocks!", "¡Pondrix es genial!", "Pondrix est génial!");

    public static string LevelShare(SystemLanguage language, int levelSeqNumber) =>
        LevelShareText.Format(language, levelSeqNumber);
}
