/// <summary>
/// The stored copy of the parents' catalogue as read back: the document and each app's icon decoded, with
/// the width and height the copy gives for it.
/// </summary>
public sealed class ForParentsStoredCopy
{
    /// <summary>One app's icon: its texture and the size stored with it.</summary>
    public readonly record struct Icon(Texture Texture, int Width, int Height);

    private ForParentsStoredCopy(string json, IReadOnlyList<Icon> icons)
    {
        Json = json;
        Icons = icons;
    }

    /// <summary>The copy as stored.</summary>
    public string Json { get; }

    /// <summary>The icons, one per app of the document, in its order.</summary>
    public IReadOnlyList<Icon> Icons { get; }

    /// <summary>A fresh document of the copy, for a reader to change as it likes.</summary>
    public ForParentsData Document() => ForParentsData.FromJson(Json, out _)!;

    /// <summary>The copy of a stored text, or null with the reason when it does not read.</summary>
    public static ForParentsStoredCopy? Read(string json, out string problem)
    {
        var data = ForParentsData.FromJson(json, out problem);
        if (data == null) return null;
        var icons = new List<Icon>();
        for (int i = 0; i < data.apps.Count; i++)
        {
            byte[] bytes;
            try { bytes = Convert.FromBase64String(data.apps[i].image); }
            catch (FormatException)
            {
                problem = $"the icon of app {i} is not Base64";
                return null;
            }
            var parts = ForParentsHelper.DivideDimensionedPngToComponents(bytes);
            if (parts == null)
            {
                problem = $"the icon of app {i} has no size";
                return null;
            }
            int width = (ushort)parts["width"], height = (ushort)parts["height"];
            var texture = new Texture(width, height, "icon " + i);
            if (!texture.LoadImage((byte[])parts["png"]))
            {
                problem = $"the icon of app {i} does not decode";
                return null;
            }
            icons.Add(new Icon(texture, width, height));
        }
        return new ForParentsStoredCopy(json, icons);
    }
}
