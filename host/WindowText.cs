namespace Host;

/// <summary>What a shown window says: the texts shown on it, in the order of its tree.</summary>
internal static class WindowText
{
    /// <summary>": "Are you sure you want to exit?" "Yes" "No"", or nothing for a window without texts.</summary>
    public static string Of(GameObject? window)
    {
        if (window == null) return "";
        var texts = new List<string>();
        Collect(window, texts);
        return texts.Count == 0 ? "" : ": " + string.Join(" ", texts);
    }

    // The window itself may be told it is shown just before it is switched on; what lies below it counts when switched on itself.
    private static void Collect(GameObject go, List<string> texts)
    {
        foreach (var c in go.Components)
        {
            var text = c switch
            {
                TextMesh mesh when mesh.Enabled => mesh.CommittedText,
                UiText ui when ui.Enabled => ui.Text,
                _ => "",
            };
            if (text.Length > 0) texts.Add($"\"{text}\"");
        }
        foreach (var child in go.Transform.Children)
            if (child.GameObject.ActiveSelf) Collect(child.GameObject, texts);
    }
}
