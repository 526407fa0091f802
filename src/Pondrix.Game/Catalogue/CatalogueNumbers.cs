using System.Globalization;
using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>Numbers read from the catalogue and scores files: plain decimal integers.</summary>
internal static class CatalogueNumbers
{
    /// <summary>
    /// Episodes per world and levels per episode: the unique numbers and keys give each two
    /// decimal digits, so a larger count would make two items share one identity.
    /// </summary>
    public const int MaxChildren = 99;

    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    public static bool TryRead(XElement? element, string attribute, out int value)
    {
        value = 0;
        return element?.Attribute(attribute) is { } a && TryParse(a.Value, out value);
    }

    public static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
