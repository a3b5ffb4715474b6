using Xunit;

namespace TestKit;

/// <summary>
/// Every language the game has texts for, one case each: the names of the files in the resources'
/// "Xml/Localization/" folder, so a language added there is tested wherever a test asks for all of them.
/// </summary>
public sealed class GameLanguages : TheoryData<string>
{
    public GameLanguages()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Xml", "Localization");
        foreach (var file in Directory.GetFiles(folder, "*.xml").Order(StringComparer.Ordinal))
            Add(Path.GetFileNameWithoutExtension(file));
    }
}
