/*
 * Checks that SafeXml.Load parses plain XML without layout whitespace, and throws XmlException for
 * document types, undefined entities, malformed markup and text over the given length.
 */
using System.Xml;

namespace Engine.Tests.Net;

public class SafeXmlTests
{
    [Fact]
    public void AWellFormedDocumentReadsWithoutTheWhitespaceBetweenElements()
    {
        var document = SafeXml.Load("<a>\n  <b x=\"1\">t &amp; u</b>\n</a>");

        Assert.Equal(1, document.DocumentElement!.ChildNodes.Count);
        Assert.Equal("t & u", document.DocumentElement.FirstChild!.InnerText);
    }

    public static TheoryData<string> Refused => new()
    {
        "<!DOCTYPE a [<!ENTITY x \"xx\"><!ENTITY y \"&x;&x;&x;&x;\">]><a>&y;</a>",
        "<!DOCTYPE a [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><a>&e;</a>",
        "<!DOCTYPE a SYSTEM \"http://127.0.0.1:1/a.dtd\"><a/>",
        "<a>&undefined;</a>",
        "<a>" + new string('x', 200) + "</a>",
        "<a><b></a>",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void DocumentTypesEntitiesAndOversizeDocumentsAreRefused(string text)
    {
        // Only the row with 200 letters, 207 characters in all, exceeds 150. The others are
        // shorter and must fail for their content.
        Assert.Throws<XmlException>(() => SafeXml.Load(text, maxCharacters: 150));
    }
}
