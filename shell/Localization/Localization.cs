using System.Xml;

/// <summary>
/// The process-wide string table: the texts of the device's language, with English behind every lookup
/// and the key itself behind that. Texts come from one XML resource per language under
/// "Xml/Localization/" (or a folder of that name); every "language" element carries texts as attributes.
/// </summary>
public class Localization
{
    private static Localization? _instance;
    private static readonly object Lock = new();

    static Localization() => ProcessState.Register(typeof(Localization), () =>
    {
        lock (Lock) _instance = null;
        OnChanged = null;
    });

    private readonly string _localizationPath = "Xml/Localization/";
    private readonly Dictionary<string, string> _localesDictionary = new()
    {
        ["German"] = "de",
        ["Dutch"] = "nl",
        ["English"] = "en",
        ["Spanish"] = "es",
        ["French"] = "fr",
        ["Italian"] = "it",
        ["Japanese"] = "ja",
        ["Korean"] = "ko",
        ["Portuguese"] = "pt",
        ["Russian"] = "ru",
        ["Swedish"] = "sv",
        ["Chinese"] = "zh-Hans",
        ["Thai"] = "th",
        ["Arabic"] = "ar",
    };

    private string _currentLocalization;

    public readonly Dictionary<string, string> Strings = new();
    public readonly Dictionary<string, string> Defaults = new();
    public string? Name;

    /// <summary>Raised after every load of a language and every <see cref="Set"/>.</summary>
    public static event Action? OnChanged;

    private Localization()
    {
        var language = Game.Current?.Device.Language ?? "English";
        if (language == "Unknown" || Game.Current?.Resources.LoadText(_localizationPath + language) == null) language = "English";
        _currentLocalization = language;
    }

    private void LoadFirstTexts()
    {
        Load(_currentLocalization, Strings);
        Load("English", Defaults);
    }

    /// <summary>The table, made on first use.</summary>
    public static Localization Instance
    {
        get
        {
            var table = Volatile.Read(ref _instance);
            if (table != null) return table;
            lock (Lock)
            {
                if (_instance != null) return _instance;
                // Published before its texts load, so a listener that looks a text up during the load finds this table.
                _instance = new Localization();
                _instance.LoadFirstTexts();
                return _instance;
            }
        }
    }

    /// <summary>The current language's text, else English, else the key itself.</summary>
    public static string Get(string key)
    {
        var table = Instance;
        if (table.Strings.TryGetValue(key, out var text)) return text;
        if (table.Defaults.TryGetValue(key, out text)) return text;
        return key;
    }

    /// <summary>Adds or replaces a text of the current language and tells the listeners.</summary>
    public static void Set(string key, string value)
    {
        Instance.Strings[key] = value;
        OnChanged?.Invoke();
    }

    /// <summary>The current language's name.</summary>
    public static string Current => Instance.CurrentLocalization;

    /// <summary>The current language's name; writing it changes nothing else.</summary>
    public string CurrentLocalization
    {
        get => _currentLocalization;
        set => _currentLocalization = value;
    }

    public Dictionary<string, string> GetLocales() => _localesDictionary;

    /// <summary>The current language's locale id, or none for a language not in the table.</summary>
    public string? GetLocaleId() => _localesDictionary.TryGetValue(_currentLocalization, out var id) ? id : null;

    /// <summary>Replaces the current texts with those of a language; a language without resources leaves them empty.</summary>
    public void LoadLocalization(string language)
    {
        Strings.Clear();
        Load(language, Strings);
    }

    private void Load(string language, Dictionary<string, string> into)
    {
        var game = Game.Current;
        if (game != null)
        {
            var path = _localizationPath + language;
            var single = game.Resources.LoadText(path);
            var resources = single != null ? new List<TextAsset> { single } : game.Resources.LoadAllTexts(path);
            foreach (var resource in resources) Merge(resource, into);
        }
        OnChanged?.Invoke();
    }

    private void Merge(TextAsset resource, Dictionary<string, string> into)
    {
        var document = new XmlDocument();
        try
        {
            document.LoadXml(resource.Text);
        }
        catch (XmlException e)
        {
            Log.Error($"Localization resource {_localizationPath}{resource.Name} is not valid XML ({e.Message}); its texts were skipped");
            return;
        }
        List<string>? garbled = null;
        foreach (XmlElement element in document.GetElementsByTagName("language"))
            foreach (XmlAttribute attribute in element.Attributes)
            {
                // Bytes that were not UTF-8 come out as replacement characters: such a text would show as
                // boxes, so the key keeps the English text (or the key) instead.
                if (attribute.Value.Contains(Undecodable))
                {
                    (garbled ??= new List<string>()).Add(attribute.Name);
                    continue;
                }
                into[attribute.Name] = attribute.Value;
                if (attribute.Name == "name") Name = attribute.Value;
            }
        if (garbled != null)
        {
            var declared = document.FirstChild is XmlDeclaration { Encoding.Length: > 0 } declaration ? declaration.Encoding : "UTF-8";
            var saved = declared.Equals("utf-8", StringComparison.OrdinalIgnoreCase) ? "" : $" (it says it is {declared})";
            Log.Error($"Localization resource {_localizationPath}{resource.Name} is not UTF-8 text{saved}; " +
                $"{garbled.Count} of its texts were skipped: {string.Join(", ", garbled)}");
        }
    }

    private const char Undecodable = '\uFFFD';
}
