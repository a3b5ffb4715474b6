#pragma warning disable CS8981 // the scenes name this class in lower case
/// <summary>Does nothing; kept so the scenes that carry it still load.</summary>
public class fixer : Component
{
}
