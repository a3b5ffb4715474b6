namespace Tovimar;

/// <summary>A view entry stored as data: an id and a template; nothing reads it yet.</summary>
public class View : DataAsset
{
    public string Id = "";
    public Template? Template;
}
