namespace Tovimar;

/// <summary>A category of the catalogue: its id, its parameters and its banners in document order.</summary>
public class Category
{
    public string? Id { get; set; }
    public Dictionary<string, string> Params { get; set; } = new();
    public List<Banner> Banners { get; set; } = new();

    public override string ToString() => $"Category {Id}";
}
