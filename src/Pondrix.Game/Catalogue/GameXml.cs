using System.Xml;
using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// Reads the game's XML (catalogue, level definitions, scores files). Document type declarations
/// are refused: none of these files has one, and the scores files sit where anyone can edit them.
/// </summary>
internal static class GameXml
{
    /// <summary>
    /// The deepest element nesting accepted. The game's own files nest three levels at most; a
    /// tree costs time that grows with the square of its depth to load (a few hundred kilobytes
    /// of nested elements take seconds), so anything deeper is refused before it is built.
    /// </summary>
    public const int MaxDepth = 32;

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Parses a document; throws <see cref="XmlException"/> when it is not well-formed or nests too deep.</summary>
    public static XDocument Parse(string text)
    {
        using (var scan = XmlReader.Create(new StringReader(text), ReaderSettings)) CheckDepth(scan);
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        return XDocument.Load(reader);
    }

    /// <summary>Parses a document from bytes (UTF-8 with or without a byte-order mark).</summary>
    public static XDocument Parse(byte[] bytes)
    {
        using (var scan = XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings)) CheckDepth(scan);
        using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings);
        return XDocument.Load(reader);
    }

    // A streaming pass costs little next to building the tree, and it stops at the first element
    // too deep, however large the rest of the document is.
    private static void CheckDepth(XmlReader reader)
    {
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element && reader.Depth >= MaxDepth)
                throw new XmlException($"elements nest deeper than {MaxDepth} levels", null,
                    (reader as IXmlLineInfo)?.LineNumber ?? 0, (reader as IXmlLineInfo)?.LinePosition ?? 0);
        }
    }
}
