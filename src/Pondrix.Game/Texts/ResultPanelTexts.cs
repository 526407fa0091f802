using Pondrix.Engine.Device;
using Pondrix.Game.Level;

namespace Pondrix.Game.Texts;

/// <summary>The level-completed and retry panels, the boosters, the start messages and the hit popup.</summary>
public static class ResultPanelTexts
{
    /// <summary>{0}: the hits of a max-hits level. French keeps the English word.</summary>
    public static readonly LocalizedText LevelCompletedHitsText = new("{0} Hits", "{0} Aciertos", "{0} Hits", Arguments: 1);

    /// <summary>The hits line for exactly one hit.</summary>
    public static readonly LocalizedText LevelCompletedHitText = new("{0} Hit", "{0} Acierto", "{0} Hit", Arguments: 1);

    /// <summary>{0}: the tries the level took.</summary>
    public static readonly LocalizedText LevelCompletedTriesText = new("{0} Attempts", "{0} Intentos", "{0} Essais", Arguments: 1);

    /// <summary>The tries line for a level won at the first try.</summary>
    public static readonly LocalizedText LevelCompletedTryText = new("{0} Attempt", "{0} Intento", "{0} Essai", Arguments: 1);

    public static readonly LocalizedText RetryTitleTimeOut = HudTexts.RetryTitleText;
    public static readonly LocalizedText RetryTitleNoMoreBalls = new("No more balls!", "¡No más balones!", "Plus de ballons!");
    public static readonly LocalizedText RetryTitlePenaltiesReached = new("Penalized", "Sancionado", "Pénalisé");
    public static readonly LocalizedText RetryTitleNoHits = new("No hits!", "¡Sin aciertos!", "Pas de hits!");

    /// <summary>{0}: the cost in coins; {1}: the plural ending; {2}: the balls added.</summary>
    public static readonly LocalizedText BuyExtraBallsText = new(
        "{0} coin{1} to get {2} extra balls!",
        "¡{0} moneda{1} para obtener {2} bolas extra!",
        "{0} pièce{1} pour obtenir {2} balles supplémentaires!",
        Arguments: 3);

    /// <summary>{0}: the cost in coins; {1}: the plural ending; {2}: the seconds added.</summary>
    public static readonly LocalizedText BuyExtraTimeText = new(
        "{0} coin{1} to get {2} extra seconds!",
        "¡{0} moneda{1} para obtener {2} segundos extra!",
        "{0} pièce{1} pour obtenir {2} secondes supplémentaires!",
        Arguments: 3);

    /// <summary>{0}: the cost in coins; {1}: the plural ending.</summary>
    public static readonly LocalizedText BuyClearPenaltiesText = new(
        "{0} coin{1} to clear penalties!",
        "¡{0} moneda{1} para borrar las penalizaciones!",
        "{0} pièce{1} pour effacer les pénalités!",
        Arguments: 2);

    /// <summary>{0}: the amount a booster adds, after a plus sign.</summary>
    public static readonly LocalizedText ExtraAmountText = LocalizedText.Same("+{0}", arguments: 1);

    public static readonly LocalizedText ShowModeArcadeMessage = new(
        "Hit the target", "Acierta el objetivo", "Toucher la cible");

    public static readonly LocalizedText ShowModeArcadeTimedMessage = new(
        "Hit the target before time expires",
        "Acierta el objetivo antes de que expire el tiempo",
        "Toucher la cible avant l'expiration du délai");

    public static readonly LocalizedText ShowModeArcadeLimitedMessage = new(
        "Hit the target with limited balls",
        "Acierta el objetivo con balones limitados",
        "Toucher la cible avec des ballons limités");

    public static readonly LocalizedText ShowModeMaxHitsMessage = new(
        "Get the most hits", "Obtenga la mayor cantidad de aciertos", "Obtenez le plus de hits");

    /// <summary>The popup over a reached target: Spanish has its own word, French keeps "Hit!".</summary>
    public static readonly LocalizedText HitPopupText = new("Hit!", "¡Acierto!", "Hit!");

    /// <summary>"1 Hit", "7 Hits": the singular for one, as in each language.</summary>
    public static string Hits(SystemLanguage language, int hits) =>
        (hits == 1 ? LevelCompletedHitText : LevelCompletedHitsText).Format(language, hits);

    /// <summary>"1 Attempt", "3 Attempts".</summary>
    public static string Tries(SystemLanguage language, int tries) =>
        (tries == 1 ? LevelCompletedTryText : LevelCompletedTriesText).Format(language, tries);

    /// <summary>The retry panel's title for why the attempt failed; empty for an unknown reason.</summary>
    public static string RetryTitle(SystemLanguage language, RetryReason reason) => reason switch
    {
        RetryReason.TimeOut => RetryTitleTimeOut.In(language),
        RetryReason.NoMoreBalls => RetryTitleNoMoreBalls.In(language),
        RetryReason.PenaltiesReached => RetryTitlePenaltiesReached.In(language),
        RetryReason.NoHits => RetryTitleNoHits.In(language),
        _ => "",
    };

    public static string BuyExtraBalls(SystemLanguage language, int coins, int balls) =>
        BuyExtraBallsText.Format(language, coins, MessageTexts.PluralEnding(coins), balls);

    public static string BuyExtraTime(SystemLanguage language, int coins, int seconds) =>
        BuyExtraTimeText.Format(language, coins, MessageTexts.PluralEnding(coins), seconds);

    public static string BuyClearPenalties(SystemLanguage language, int coins) =>
        BuyClearPenaltiesText.Format(language, coins, MessageTexts.PluralEnding(coins));

    /// <summary>"+10", "+60": what <c>ExtraBallsText</c> and <c>ExtraTimeText</c> show.</summary>
    public static string ExtraAmount(int amount) => ExtraAmountText.Format(SystemLanguage.English, amount);
}
