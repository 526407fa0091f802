/*
 * Supplies the rate panel's title, its request and its button label as fixed texts, read through
 * In(language) with English as the fallback.
 */
namespace Pondrix.Game.Texts;

/// <summary>Rate panel.</summary>
public static class RateUsTexts
{
    public static readonly LocalizedText RateUsTitle = new("Rate us", "Califícanos", "Évaluez-nous");

    public static readonly LocalizedText RateUsText = new(
        "Rate us and leave your comments to share your experience with others",
        "Califícanos y deja tus comentarios para compartir tu experiencia con otros",
        "Évaluez-nous et laissez vos commentaires pour partager votre expérience avec d'autres");

    /// <summary>
    /// Only the wording lives here; nothing in this class reacts to the button.
    /// </summary>
    public static readonly LocalizedText RateUsRateText = new("Let's do it!", "¡Vamos a hacerlo!", "Faisons-le!");
}
