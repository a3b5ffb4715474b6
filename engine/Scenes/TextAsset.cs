namespace Engine;

/// <summary>A text resource (".txt", ".xml", ".json", ".csv", ".html").</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The file name without its folder and extension.</summary>
    public string Name { get; }

    public string Text { get; }
}
