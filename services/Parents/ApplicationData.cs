using System.Text.Json.Serialization;

/// <summary>
/// One of the maker's other apps in the parents' catalogue: its icon and its page in each store. In the
/// server's document <see cref="image"/> is the icon's address; in the stored copy it is the icon itself,
/// Base64 of its width and height (two little-endian 16-bit numbers) followed by the icon as PNG.
/// </summary>
public class ApplicationData : StoreLinks
{
    // The icon comes before the store links, in the stored copy as in the server's document.
    [JsonPropertyOrder(-1)]
    public string image = "";

    internal override void FillMissing()
    {
        image ??= "";
        base.FillMissing();
    }
}
