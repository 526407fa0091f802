/*
 * Holds the shot hint's wording as shared LocalizedText values without placeholders, which
 * In(language) turns into a string, giving English for any language but French or Spanish.
 */
namespace Pondrix.Game.Texts;

/// <summary>The shot hint: the HUD's button, its price, and what it says while and after it looks.</summary>
public static class HintTexts
{
    /// <summary>
    /// The strings go by position: English, Spanish, French. A swapped pair would still compile and
    /// show the wrong language.
    /// </summary>
    public static readonly LocalizedText HintButtonText = new("Hint", "Pista", "Indice");
    public static readonly LocalizedText HintThinkingText = new("Finding a hint...", "Buscando una pista...", "Recherche d'un indice...");
    public static readonly LocalizedText HintShownText = new("Follow the dotted swipe", "Sigue el trazo punteado", "Suivez le tracé en pointillés");
    /// <summary>
    /// Repeats HintShownText's instruction and adds a condition, so rewording one calls for the
    /// other.
    /// </summary>
    public static readonly LocalizedText HintTimingText = new(
        "Follow the dotted swipe, when the way is clear",
        "Sigue el trazo punteado cuando el paso esté libre",
        "Suivez le tracé en pointillés quand la voie est libre");
    public static readonly LocalizedText NoHintText = new(
        "No hint from this aim: change the force or the angle",
        "Sin pista con esta puntería: cambia la fuerza o el ángulo",
        "Pas d'indice avec cette visée : changez la force ou l'angle");
    public static readonly LocalizedText HintFailedText = new(
        "No hint this time: try again",
        "Sin pista esta vez: inténtalo de nuevo",
        "Pas d'indice cette fois : réessayez");
}
