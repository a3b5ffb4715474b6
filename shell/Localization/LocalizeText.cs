namespace Tovimar;

/// <summary>Shows the text of its key in the current language, and follows every change of the table.</summary>
public class LocalizeText : Component
{
    public string? Key;

    private bool _listening;

    // A window's texts are right the moment the window opens, before their first frame, and follow a change
    // from then on.
    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(Key)) return;
        UpdateText();
        Listen();
    }

    protected override void OnStart()
    {
        UpdateText();
        Listen();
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
        if (mesh == null) return;
        // A text mesh shows what was last committed: a text only set would leave the button blank.
        mesh.Text = text;
        mesh.Commit();
    }

    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        global::Localization.OnChanged += UpdateText;
    }
}
