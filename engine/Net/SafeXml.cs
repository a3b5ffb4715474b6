using System.Xml;

namespace Engine;

/// <summary>
/// Reads XML that came from outside the game (a server's reply, a cached copy of one): no document type
/// definitions, no external resources, and a limit on its size. Whitespace between elements is dropped.
/// </summary>
public static class SafeXml
{
    /// <summary>The largest document read, in characters.</summary>
    public const long DefaultMaxCharacters = 8 * 1024 * 1024;

    /// <summary>The document of the text; an <see cref="XmlException"/> when it is not well-formed, has a DTD or is too long.</summary>
    public static XmlDocument Load(string text, long maxCharacters = DefaultMaxCharacters)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 1024,
            IgnoreWhitespace = true,
        };
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var reader = XmlReader.Create(new StringReader(text ?? ""), settings);
        document.Load(reader);
        return document;
    }
}
