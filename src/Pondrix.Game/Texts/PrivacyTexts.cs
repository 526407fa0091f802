/*
 * Supplies the privacy panel's title, two lead-in lines and a button label, each a fixed text in
 * three languages that In(language) selects from.
 */
namespace Pondrix.Game.Texts;

/// <summary>Privacy panel.</summary>
public static class PrivacyTexts
{
    public static readonly LocalizedText PrivacyTitle = new(
        "Privacy policy", "Política de privacidad", "Politique de confidentialité");

    /// <summary>
    /// Ends in a colon but has no placeholder, so the address is not part of the text; passing one
    /// to Format would throw ArgumentException, since Arguments is 0.
    /// </summary>
    public static readonly LocalizedText PrivacyText1 = new(
        "Please visit us to view legal and privacy information:",
        "Por favor visítanos para ver información legal y de privacidad:",
        "Visitez-nous pour afficher les informations légales et de confidentialité:");

    public static readonly LocalizedText PrivacyText2 = new(
        "Link to privacy policy of third party service providers used by the app:",
        "Enlace a la política de privacidad de los proveedores de servicios de terceros utilizados por la aplicación:",
        "Lien vers la politique de confidentialité des fournisseurs de services tiers utilisés par l'application:");

    /// <summary>The button that opens the player's own data-privacy page.</summary>
    public static readonly LocalizedText PrivacyDataButtonText = new("My data", "Mis datos", "Mes données");
}
