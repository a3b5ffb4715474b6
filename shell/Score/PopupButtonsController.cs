/// <summary>The result window's buttons: the menu button goes to the main scene, the replay button plays the mission again.</summary>
public class PopupButtonsController : Component
{
    public GameObject? _menuButton;
    public GameObject? _repeatButton;
    public string _mainMenuSceneName = "Main";
    /// <summary>
    /// When set, OnEnable overwrites _mainMenuSceneName with the scene manager's main scene name,
    /// unless that name is null or empty; when clear, the name set on the component is used.
    /// </summary>
    public bool _backToMainScene = true;
    public string _fadeOutAnimation = "BackButtonFadeOut";
    public string _fadeInAnimation = "BackButtonFadeIn";

    /// <summary>
    /// Both flags mean "faded out and not yet faded back". They stop a second touch-down from
    /// replaying the fade, and tell OnTouchUp which button to restore.
    /// </summary>
    private bool _isMenuButtonTappedNow;
    private bool _isRepeatButtonTappedNow;

    protected override void OnEnable()
    {
        if (_backToMainScene)
        {
            var main = SceneManager.Instanse.MainSceneName;
            if (!string.IsNullOrEmpty(main)) _mainMenuSceneName = main;
        }
        Game.Gestures.TouchDown += OnTouchDown;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchDown(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null) return;
        if (picked == _menuButton && !_isMenuButtonTappedNow)
        {
            Play(_menuButton, _fadeOutAnimation);
            _isMenuButtonTappedNow = true;
        }
        if (picked == _repeatButton && !_isRepeatButtonTappedNow)
        {
            Play(_repeatButton, _fadeOutAnimation);
            _isRepeatButtonTappedNow = true;
        }
    }

    private void OnTouchUp(Gesture gesture)
    {
        // Restoring depends on the flags and not on what the release picked, so a button pressed
        // and then left still gets its fade-in. It comes before the null check below for the same
        // reason.
        if (_isMenuButtonTappedNow)
        {
            Play(_menuButton, _fadeInAnimation);
            _isMenuButtonTappedNow = false;
        }
        if (_isRepeatButtonTappedNow)
        {
            Play(_repeatButton, _fadeInAnimation);
            _isRepeatButtonTappedNow = false;
        }
        var picked = gesture.PickedObject;
        if (picked == null) return;
        if (picked == _menuButton) SceneManager.Instanse.LoadLevel(_mainMenuSceneName, true);
        else if (picked == _repeatButton) SceneManager.Instanse.LoadLevel(Game.Scenes.Current, true);
    }

    private static void Play(GameObject? button, string clip)
    {
        // A button without a player, or a player without that clip, skips the animation; the tap
        // itself still works.
        var player = button?.GetComponent<ClipPlayer>();
        if (player != null && player[clip] != null) player.Play(clip);
    }

    /// <summary>
    /// Runs on disable and again on destruction; removing a handler that is no longer attached does
    /// nothing, so the repeat is harmless.
    /// </summary>
    private void Unhook()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
