namespace Tovimar;

/// <summary>A text that is no catalogue document, with the reason.</summary>
public sealed class CatalogueFormatException : Exception
{
    public CatalogueFormatException(string message) : base(message) { }
}
