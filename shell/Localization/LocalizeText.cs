namespace Tovimar;

/// <summary>Shows the text of its key in the current language, and follows every change of the table.</summary>
public class LocalizeText : Component
{
    public string? Key;

    protected override void OnStart()
    {
        UpdateText();
        global::Localization.OnChanged += UpdateText;
    }

    protected override void OnDestroyed() => global::Localization.OnChanged -= UpdateText;

    public void UpdateText()
    {
        if (string.IsNullOrEmpty(Key))
        {
            Log.Warning($"LocalizeText on '{Name}' has no key; its text is left as it is");
            return;
        }
        var text = global::Localization.Get(Key);
        var ui = GetComponent<UiText>();
        if (ui != null) ui.Text = text;
        var mesh = GetComponent<TextMesh>();
        if (mesh != null) mesh.Text = text;
    }
}
