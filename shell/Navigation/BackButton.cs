/// <summary>
/// A mission's back button: it places itself at the screen's top-left corner on its first frame, after the
/// scene's starts have set up its camera, and, when tapped, leaves for the main scene through the loading scene or
/// the fade loader.
/// </summary>
public class BackButton : Component
{
    private const string FadeOutClip = "BackButtonFadeOut";
    private const string FadeInClip = "BackButtonFadeIn";

    public GameObject? _backButton;
    public ClipPlayer? _backButtonAnimation;
    public string _sceneName = "MainMenu";
    public bool _backToMainScene = true;
    public float _offsetDivider = 2f;
    public int _backButtonCameraDiff = 1;
    public bool _isTollivane;

    private bool _isPlaced;
    private bool _isButtonPicked;

    protected override void OnEnable()
    {
        if (_backToMainScene)
        {
            var main = SceneManager.Instanse.MainSceneName;
            if (!string.IsNullOrEmpty(main)) _sceneName = main;
        }
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        Game.Gestures.SimpleTap += OnSimpleTap;
    }

    protected override void OnFrame()
    {
        if (_isPlaced) return;
        Place();
        _isPlaced = true;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchStart(Gesture gesture)
    {
        if (_backButton == null || gesture.PickedObject != _backButton) return;
        Play(FadeOutClip);
        _isButtonPicked = true;
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (!_isButtonPicked) return;
        Play(FadeInClip);
        _isButtonPicked = false;
    }

    private void OnSimpleTap(Gesture gesture)
    {
        if (_backButton == null || gesture.PickedObject != _backButton) return;
        Play(FadeOutClip);
        if (_isTollivane) LevelLoadFade.FadeAndLoadLevel(_sceneName, Color.Black, 0.3f);
        else SceneManager.Instanse.LoadLevel(_sceneName, true);
    }

    private void Place()
    {
        var camera = Camera.Main;
        if (_backButton == null || camera == null) return;
        float depth = camera.NearClipPlane + _backButtonCameraDiff;
        float width = _backButton.GetComponentInChildren<Renderer>()?.Bounds.Size.X ?? 0f;
        var button = _backButton.Transform;
        button.Position = camera.ScreenToWorldPoint(new Vector3(0, Game.Device.ScreenHeight, depth));
        // The inset is the button's width both ways, so the corner gap is square.
        float inset = _offsetDivider == 0 ? 0 : width / _offsetDivider;
        var local = button.LocalPosition;
        button.LocalPosition = new Vector3(local.X + inset, local.Y - inset, depth);
    }

    private void Play(string clip)
    {
        if (_backButtonAnimation != null && _backButtonAnimation[clip] != null) _backButtonAnimation.Play(clip);
    }

    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        Game.Gestures.SimpleTap -= OnSimpleTap;
    }
}
