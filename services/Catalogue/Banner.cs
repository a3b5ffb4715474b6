namespace Tovimar;

/// <summary>One entry of the cross-promotion catalogue: an app of the maker's, with its link and picture.</summary>
public class Banner
{
    /// <summary>The banner's id: also its picture's file name in the cache and its title key's suffix.</summary>
    public string? Id { get; set; }

    /// <summary>The link opened when the banner is chosen.</summary>
    public string? Url { get; set; }

    /// <summary>The id of the category the banner came from.</summary>
    public string? Category { get; set; }

    /// <summary>Further values; once the catalogue is loaded, "version" holds the entity tag of the banner's picture.</summary>
    public Dictionary<string, string> Params { get; set; } = new();

    public string? Version => Param("version");

    /// <summary>The value stored under the key, or null when the key is absent.</summary>
    public string? Param(string key) => Params.TryGetValue(key, out var value) ? value : null;

    public override string ToString() => $"Banner {Id}";
}
