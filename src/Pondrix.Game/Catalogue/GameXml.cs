using System.Xml;
using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// Reads the game's XML (catalogue, level definitions, scores files). Document type declarations
/// are refused: none of these files has one, and the scores files sit where anyone can edit them.
/// </summary>
internal static class GameXml
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Parses a document; throws <see cref="XmlException"/> when it is not well-formed.</summary>
    public static XDocument Parse(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        return XDocument.Load(reader);
    }

    /// <summary>Parses a document from bytes (UTF-8 with or without a byte-order mark).</summary>
    public static XDocument Parse(byte[] bytes)
    {
        using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings);
        return XDocument.Load(reader);
    }
}
