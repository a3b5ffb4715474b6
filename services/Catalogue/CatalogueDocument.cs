using System.Globalization;
using System.Xml;

namespace Tovimar;

/// <summary>
/// A catalogue document read into a state of its own, apart from the catalogue in use: the root's settings,
/// the texts of one language, the categories with their banners, and the pictures to fetch in order (the
/// background first). Reading either gives the whole of it or fails with the reason, so a reply that is no
/// catalogue document leaves the catalogue in use as it was.
/// </summary>
public sealed class CatalogueDocument
{
    private CatalogueDocument(XmlDocument document) => Document = document;

    public XmlDocument Document { get; }
    public int BannerShowPeriod { get; private set; }

    /// <summary>The background picture's address, or null when the root names none.</summary>
    public string? Background { get; private set; }

    public string? RatingUrl { get; private set; }

    /// <summary>The texts of the language read for, in document order; a later key replaces an earlier one when applied.</summary>
    public List<KeyValuePair<string, string>> Texts { get; } = new();

    /// <summary>Every category with an id, in document order, the four with a role among them.</summary>
    public List<Category> Categories { get; } = new();

    public List<Banner> AllBanners { get; } = new();

    /// <summary>The pictures to cache: an id and its address (null when the banner gives none), background first.</summary>
    public List<KeyValuePair<string?, string?>> Pictures { get; } = new();

    /// <summary>Reads a document for a language; a <see cref="CatalogueFormatException"/> says why it is no catalogue.</summary>
    public static CatalogueDocument Read(string data, string language)
    {
        XmlDocument xml;
        try { xml = SafeXml.Load(data); }
        catch (XmlException e) { throw new CatalogueFormatException("it is not well-formed XML: " + e.Message); }
        var result = new CatalogueDocument(xml);
        var root = Root(xml);
        if (root == null) throw new CatalogueFormatException("it has no \"marketplace\" element");
        var period = GetAttribute(root, "bannerShowPeriod");
        if (period == null || !int.TryParse(period, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new CatalogueFormatException("its \"bannerShowPeriod\" is missing or not a whole number");
        result.BannerShowPeriod = value;
        var background = GetAttribute(root, "background");
        if (!string.IsNullOrEmpty(background))
        {
            result.Background = background;
            result.Pictures.Add(new("background", background));
        }
        result.RatingUrl = GetAttribute(root, "ratingUrl");
        result.ParseLocalizations(xml.GetElementsByTagName("language"), language);
        result.ParseCategories(xml.GetElementsByTagName("category"));
        return result;
    }

    /// <summary>
    /// The first "marketplace" element in document order, or null. A lookup by tag name would leave a listener
    /// on the document for good, and the catalogue keeps its document for the whole run.
    /// </summary>
    public static XmlElement? Root(XmlDocument document)
    {
        XmlNode? node = document.FirstChild;
        while (node != null)
        {
            if (node is XmlElement { Name: "marketplace" } root) return root;
            if (node.FirstChild != null)
            {
                node = node.FirstChild;
                continue;
            }
            while (node != null && node.NextSibling == null) node = node.ParentNode == document ? null : node.ParentNode;
            node = node?.NextSibling;
        }
        return null;
    }

    /// <summary>The value of the attribute of exactly this name, or null when the node has none.</summary>
    public static string? GetAttribute(XmlNode node, string name)
    {
        if (node.Attributes == null) return null;
        foreach (XmlAttribute a in node.Attributes)
            if (a.Name == name) return a.Value;
        return null;
    }

    private void ParseLocalizations(XmlNodeList elements, string language)
    {
        foreach (XmlNode element in elements)
        {
            if (GetAttribute(element, "id") != language) continue;
            foreach (XmlNode child in element.ChildNodes)
            {
                var entry = Element(child, $"the \"language\" element of {language}");
                var key = GetAttribute(entry, "id") ?? throw new CatalogueFormatException($"a text of {language} has no \"id\"");
                Texts.Add(new(key, entry.InnerText));
            }
        }
    }

    private void ParseCategories(XmlNodeList elements)
    {
        foreach (XmlNode element in elements)
        {
            var id = GetAttribute(element, "id");
            if (id == null) continue;
            var category = new Category { Id = id };
            Categories.Add(category);
            foreach (XmlNode child in element.ChildNodes)
            {
                var item = Element(child, $"category \"{id}\"");
                category.Params[item.GetAttribute("name")] = item.GetAttribute("value");
            }
            foreach (XmlNode child in element.ChildNodes)
            {
                var banner = CreateBanner((XmlElement)child);
                banner.Category = id;
                AllBanners.Add(banner);
                category.Banners.Add(banner);
                Pictures.Add(new(banner.Id, GetAttribute(child, "src")));
            }
        }
    }

    private static Banner CreateBanner(XmlElement element)
    {
        var banner = new Banner();
        foreach (XmlAttribute a in element.Attributes)
        {
            switch (a.Name)
            {
                case "id": banner.Id = a.Value; break;
                case "url": banner.Url = a.Value; break;
                case "src": break;
                default: banner.Params[a.Name] = a.Value; break;
            }
        }
        foreach (XmlNode child in element.ChildNodes)
        {
            var item = Element(child, $"banner \"{banner.Id}\"");
            banner.Params[item.GetAttribute("name")] = item.GetAttribute("value");
        }
        return banner;
    }

    private static XmlElement Element(XmlNode node, string where) =>
        node as XmlElement ?? throw new CatalogueFormatException($"{where} holds {Describe(node)} where only elements may stand");

    private static string Describe(XmlNode node) => node.NodeType switch
    {
        XmlNodeType.Comment => "a comment",
        XmlNodeType.Text or XmlNodeType.CDATA => "text",
        _ => "a " + node.NodeType.ToString().ToLowerInvariant() + " node",
    };
}
