namespace Host;

/// <summary>The languages a build can show: one localization file each, named as the device names its language.</summary>
internal static class BuildLanguages
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".csv", ".html"];

    /// <summary>The languages of a resources folder, in order of their names; none when it has no localization files.</summary>
    public static List<string> In(string resources)
    {
        var folder = Path.Combine(resources, "Xml", "Localization");
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder)
            .Where(f => TextExtensions.Contains(Path.GetExtension(f)))
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(name => !name.Contains('.'))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The build's own spelling of a language named in any letter case, or null when it has none such.</summary>
    public static string? Find(List<string> languages, string name) =>
        languages.Find(l => string.Equals(l, name, StringComparison.OrdinalIgnoreCase));
}
