/// <summary>
/// The exit confirmation with its own camera and layer: Back asks, in the device's language, whether to
/// exit. While it is open the touch layer sees only the window's layer through the window's camera;
/// closing gives the touch layer back exactly what it had. One instance lives across scene loads.
/// </summary>
public class ExitWindowController : Component
{
    public TextMesh? _exitText;
    public GameObject? _closeButton;
    public GameObject? _cancelButton;
    public GameObject? _closeWindow;
    public GameObject? _closeWindowCaller;
    public string _layerName = "ExitWindow";
    public string _loaderSceneName = "Loader";
    public bool _enabled;

    public Dictionary<string, string> _exitTextDictionary = new()
    {
        ["de"] = "Willst Du wirklich beenden?",
        ["nl"] = "Weet je zeker dat je wilt afsluiten?",
        ["en"] = "Are you sure you want to exit?",
        ["es"] = "¿Estás seguro de que quieres salir?",
        ["fr"] = "Êtes-vous certain(e) de vouloir quitter?",
        ["it"] = "Sei sicuro di voler uscire?",
        ["ja"] = "本当に終了しますか?",
        ["ko"] = "종료하시겠습니까?",
        ["pt"] = "Tem certeza de que deseja sair?",
        ["ru"] = "Вы действительно хотите выйти?",
        ["sv"] = "Är du säker på att du vill avsluta?",
        ["zh-Hans"] = "您确定要退出吗？",
    };

    private int _pickableMask;
    private bool _savedAutoSelect;
    private bool _tookOverTouch;
    private bool _started;
    public List<Camera> cameras = new();

    public static ExitWindowController? Instance;

    public static event Action? OnShow;
    public static event Action? OnHide;

    static ExitWindowController() => ProcessState.Register(typeof(ExitWindowController), () =>
    {
        Instance = null;
        OnShow = null;
        OnHide = null;
    });

    protected override void OnEnable() => Game.Gestures.SimpleTap += ButtonsTap;

    protected override void OnDisable() => Game.Gestures.SimpleTap -= ButtonsTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= ButtonsTap;

    protected override void OnStart()
    {
        if (Instance != null && Instance != this)
        {
            Game.Destroy(GameObject);
            return;
        }
        Instance = this;
        _started = true;
        int layer = Game.Layers.IndexOf(_layerName);
        if (layer < 0) Log.Error("add new layer");
        else
        {
            if (_cancelButton != null) _cancelButton.Layer = layer;
            if (_closeButton != null) _closeButton.Layer = layer;
        }
        Game.KeepAcrossLoads(GameObject);
    }

    protected override void OnSceneLoaded(string sceneName)
    {
        // The load that brought the controller in does not arm it: Back waits for the next scene.
        if (!_started) return;
        _enabled = true;
        Hide();
    }

    protected override void OnFrame()
    {
        // Over another modal window (a parental gate) this one could not be answered: Back waits until it closes.
        if (Game.Input.BackPressed && Game.Scenes.Current != _loaderSceneName && _enabled && !Game.ModalWindows.AnyOpen) Show();
    }

    /// <summary>The question in the current language; English for a language without a row.</summary>
    public string ExitText
    {
        get
        {
            var code = Localization.Instance.GetLocaleId() ?? "en";
            return _exitTextDictionary.TryGetValue(code, out var text) ? text : _exitTextDictionary["en"];
        }
    }

    public void Show()
    {
        if (_closeWindow == null || _closeWindow.ActiveSelf) return;
        _closeWindow.SetActive(true);
        Game.ModalWindows.Open(_closeWindow);
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = true;
        if (_exitText != null)
        {
            _exitText.Text = ExitText;
            _exitText.Commit();
        }
        int layer = Game.Layers.IndexOf(_layerName);
        // Without the window's layer its buttons could not be touched alone; leave the touch layer as it is.
        _tookOverTouch = layer >= 0;
        if (_tookOverTouch)
        {
            var touch = Game.Gestures;
            cameras.Clear();
            cameras.AddRange(touch.AddedCameras);
            _savedAutoSelect = touch.AutoSelectCamera;
            _pickableMask = touch.PickableLayers;
            touch.AutoSelectCamera = true;
            touch.ClearCameras();
            if (own != null) touch.AddCamera(own);
            touch.PickableLayers = 1 << layer;
        }
        OnShow?.Invoke();
    }

    public void Hide()
    {
        if (_closeWindow == null || !_closeWindow.ActiveSelf) return;
        _closeWindow.SetActive(false);
        Game.ModalWindows.Close(_closeWindow);
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = false;
        if (_tookOverTouch)
        {
            var touch = Game.Gestures;
            touch.ClearCameras();
            foreach (var c in cameras) touch.AddCamera(c);
            touch.AutoSelectCamera = _savedAutoSelect;
            touch.PickableLayers = _pickableMask;
            _tookOverTouch = false;
        }
        OnHide?.Invoke();
        cameras.Clear();
    }

    public void ButtonsTap(Gesture gesture)
    {
        var tapped = gesture.PickedObject;
        if (tapped == null) return;
        if (tapped == _cancelButton) Hide();
        else if (tapped == _closeButton) Game.Device.Quit();
        else if (_closeWindowCaller != null && tapped == _closeWindowCaller) _closeWindow?.SetActive(true);
    }

    public static void Close()
    {
        if (Instance != null) Instance.Hide();
    }

    public static bool IsOpen() => Instance != null && Instance._closeWindow != null && Instance._closeWindow.ActiveSelf;
}
