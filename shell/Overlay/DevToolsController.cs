/*
 * Lets a tester switch sprite platform or language while the game runs. The start opens the panel,
 * collects the data, closes the panel again and destroys the object unless the user settings name
 * a development build. The write-only properties each store a value and redraw their part of the
 * panel, and Locales also sets CurrentLocale once its rows exist. Choosing a toggle changes the
 * shared sprite toolkit or Localization table and then reloads the level, while _collectingData
 * mutes the toggles during setup.
 */
using System.Globalization;

/// <summary>
/// The developer overlay of development builds: the build time, a choice of sprite resolution, a list
/// of languages and a wipe of the stored settings. Other builds remove it at once. One instance lives
/// across scene loads; a later copy removes itself.
/// </summary>
public class DevToolsController : Component
{
    private const string ContentPath = "Panel/Localization/ScrollView/ScrollRect/Content";

    public Template? ToggleTemplate;
    public GameObject? LocalizationObject;
    public GameObject? ActivateButton;
    public GameObject? DevToolsWindow;

    private UserSettings? _userSettings;
    /// <summary>
    /// True from construction until CollectData ends, so ticking the current platform and language
    /// from code is not taken for a choice and reloads nothing.
    /// </summary>
    private bool _collectingData = true;
    private bool _isShown;
    /// <summary>
    /// What closing restores if the panel was already open at the start and no opening has recorded
    /// a state.
    /// </summary>
    private bool _touchWasOn = true;
    private DateTime _buildTime;
    private string _platform = "";
    private Dictionary<string, string> _locales = new();
    private string? _currentLocale;

    private static DevToolsController? _instance;

    /// <summary>
    /// Left set, the old reference would make the next overlay destroy itself in OnCreate.
    /// </summary>
    static DevToolsController() => ProcessState.Register(typeof(DevToolsController), () => _instance = null);

    public string Platfrom { set { _platform = value; SetCurrentPlatformCheckbox(); } }
    public DateTime BuildTime { set { _buildTime = value; SetBuildTime(); } }
    public Dictionary<string, string> Locales { set { _locales = value; DrawLocalizations(); } }
    public string? CurrentLocale { set { _currentLocale = value; SetCurrentLocale(); } }

    /// <summary>True while the panel is open.</summary>
    public bool IsShown => _isShown;

    protected override void OnCreate()
    {
        if (_instance != null && _instance != this)
        {
            Game.DestroyNow(GameObject);
            return;
        }
        _instance = this;
        Game.KeepAcrossLoads(GameObject);
    }

    protected override void OnStart()
    {
        // The toggle after CollectData flips whatever it finds, so a closed panel is opened first;
        // either way it ends closed.
        if (DevToolsWindow != null && !DevToolsWindow.ActiveSelf) ToggleDevToolsWindow();
        CollectData();
        ToggleDevToolsWindow();
        if (_userSettings == null || !_userSettings.DevelopmentBuild)
        {
            Game.Destroy(GameObject);
            return;
        }
        int width = Game.Device.ScreenWidth;
        // Only wider screens enlarge the panel and its button: 1536 pixels give a factor of 1.5.
        if (width > 1024)
        {
            float k = width / 1024f;
            if (DevToolsWindow != null) DevToolsWindow.Transform.LocalScale *= k;
            if (ActivateButton != null) ActivateButton.Transform.LocalScale *= k;
        }
        foreach (var toggle in PlatformToggles())
        {
            var t = toggle;
            t.ValueChanged += _ => ChangePlatform(t);
        }
    }

    protected override void OnSceneLoaded(string sceneName)
    {
        Invoke(nameof(ToggleTouchInput), Game.Time.Delta);
        // A platform or language choice reloads the level, so the controls are locked in the
        // Loader scene; inactive ones are included because the panel may be closed.
        bool usable = sceneName != "Loader";
        foreach (var t in GameObject.GetComponentsInChildren<UiToggle>(includeInactive: true)) t.Interactable = usable;
        foreach (var b in GameObject.GetComponentsInChildren<UiButton>(includeInactive: true)) b.Interactable = usable;
    }

    /// <summary>
    /// Opens or closes the panel; touch input to the game is off while it is open, and on closing it is as the
    /// panel found it, so that a scene that keeps touches off (its intro, a window of its own) still has them off.
    /// </summary>
    public void ToggleDevToolsWindow()
    {
        if (DevToolsWindow == null) return;
        DevToolsWindow.SetActive(!DevToolsWindow.ActiveSelf);
        _isShown = DevToolsWindow.ActiveSelf;
        // The game's touch state is read before ToggleTouchInput turns it off; the other way
        // round, closing would restore "off".
        if (_isShown) _touchWasOn = Game.Gestures.Enabled;
        else Game.Gestures.Enabled = _touchWasOn;
        ToggleTouchInput();
    }

    // Called by name a frame after each scene load as well: the open panel keeps the new scene's touches off,
    // and a closed one leaves them as the scene set them.
    public void ToggleTouchInput()
    {
        if (_isShown) Game.Gestures.Enabled = false;
    }

    public void ChangePlatform(UiToggle toggle)
    {
        // A change to off is ignored, so only the newly chosen toggle acts; its object's name is
        // the platform handed to the toolkit.
        if (_collectingData || !toggle.IsOn) return;
        Game.SpriteToolkit.SetPlatform(toggle.GameObject.Name);
        Game.SpriteToolkit.ResetPlatformData();
        Game.SpriteToolkit.RebuildSprites();
        SceneManager.Instanse.ReloadLevel();
    }

    public void ChangeLocalization(UiToggle toggle)
    {
        if (_collectingData || !toggle.IsOn) return;
        var name = toggle.GameObject.Name;
        // Set before the load, so listeners called by its OnChanged already read the new name;
        // LoadLocalization replaces the texts but not CurrentLocalization.
        Localization.Instance.CurrentLocalization = name;
        Localization.Instance.LoadLocalization(name);
        SceneManager.Instanse.ReloadLevel();
    }

    public void DeleteAllStoredSettings()
    {
        Log.Info("Developer tools: deleting all stored settings");
        Game.Settings.DeleteAll();
    }

    private void CollectData()
    {
        _collectingData = true;
        _userSettings = BuildConfigLoader.LoadUserSettings();
        Platfrom = Game.Sprites.Platform;
        // Without settings the default date is shown, 01-01-0001 00:00:00.
        BuildTime = _userSettings?.BuildDateTime ?? default;
        Locales = Localization.Instance.GetLocales();
        _collectingData = false;
    }

    private void SetBuildTime()
    {
        var value = Transform.Find("Panel/BuildTime")?.Find("Value")?.GameObject.GetComponent<UiText>();
        if (value == null) return;
        var text = _buildTime.ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        value.Text = text;
        var label = ActivateButton?.GetComponentInChildren<UiText>(includeInactive: true);
        if (label != null) label.Text = text;
    }

    private IEnumerable<UiToggle> PlatformToggles() =>
        Transform.Find("Panel/Platform")?.GameObject.GetComponentsInChildren<UiToggle>(includeInactive: true) ?? new List<UiToggle>();

    private void SetCurrentPlatformCheckbox()
    {
        foreach (var toggle in PlatformToggles())
            if (toggle.GameObject.Name == _platform) toggle.IsOn = true;
    }

    private void DrawLocalizations()
    {
        var content = Transform.Find(ContentPath);
        if (content == null || ToggleTemplate == null) return;
        var group = content.GameObject.GetComponent<UiToggleGroup>();
        var position = new Vector3(10, -10, 0);
        foreach (var language in _locales.Keys)
        {
            var item = Game.Instantiate(ToggleTemplate);
            item.Name = language;
            var label = item.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
            if (label != null) label.Text = language;
            item.Transform.SetParent(content, keepWorldPose: false);
            item.Transform.LocalPosition = position;
            // Rows go down 60 units at a time: y is -10, -70, -130. The step comes before the
            // toggle check, so a row without a toggle still keeps its place.
            position += new Vector3(0, -60, 0);
            var toggle = item.GetComponent<UiToggle>();
            if (toggle == null) continue;
            toggle.Group = group;
            toggle.ValueChanged += _ => ChangeLocalization(toggle);
        }
        // Comes after the loop because it ticks one of the rows just made.
        CurrentLocale = Localization.Instance.GetLocaleId();
    }

    private void SetCurrentLocale()
    {
        if (LocalizationObject == null) return;
        foreach (var toggle in LocalizationObject.GetComponentsInChildren<UiToggle>(includeInactive: true))
        {
            // Ids are compared, not names: with German current the id is "de", and the toggle
            // named German looks up "de" and is ticked. A null id, from a language outside the
            // table, clears them all.
            bool current = _currentLocale != null && _locales.TryGetValue(toggle.GameObject.Name, out var code) && code == _currentLocale;
            if (current)
            {
                toggle.IsOn = true;
                return;
            }
            toggle.IsOn = false;
        }
    }
}
