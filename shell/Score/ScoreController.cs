/// <summary>
/// A mission's star score: one star per goal in a row along the bottom of the screen. Stars follow the
/// goals reached, one change per frame; the finish hides the play controls and opens the result window.
/// </summary>
public class ScoreController : Component
{
    public const string FINISH_SCENE_MESSAGE = ScoreMessages.FinishScene;

    private const string AnimatedStarName = "AnimatedStar";
    private const string FadeInClip = "StarFadeIn";
    private const string FadeOutClip = "StarFadeOut";

    public int _overallStars;
    public Template? _starTemplate;
    public Template? _popupTemplate;
    public Template? _starsEndingTemplate;
    public float _starsEndingZPos = 0.5f;
    /// <summary>
    /// The message names are read when OnStart subscribes, so a later change does not move a
    /// subscription.
    /// </summary>
    public string _incrementScoreMessage = ScoreMessages.IncrementScore;
    public string _decrementScoreMessage = ScoreMessages.DecrementScore;
    public string _finishAchievedMessage = ScoreMessages.FinishAchieved;
    public AudioClip? _starWinSound;
    public AudioClip? _starLoseSound;
    public AudioClip? _fanFar;
    public GameObject? _backButton;
    public GameObject? _popUp;
    public List<GameObject?> _objectsForDisableWhenFinish = new();
    public float _ofsetFromBounds = 0.057f;
    public float _additionalOffsetForLeftBound = 0.05f;
    public float _starsOffset = 0.08f;
    public bool _archiveFinishWhenAllStarsCollected;
    public float _finalScreenTimeDelay;
    public bool _hideStarsAtFinish = true;
    public bool _centerAlign;
    public bool _finishAchievement = true;

    private readonly List<GameObject> _stars = new();
    private GameObject? _popupWindow;
    private GameObject? _starsEnding;
    private GameObject? _starAudioSourceObject;
    private AudioSource? _starAudioSource;
    /// <summary>
    /// Set by the first PlaceStars call and never cleared, so the row is laid out once and does not
    /// follow a later camera move.
    /// </summary>
    private bool _starsIsPlacing;
    /// <summary>
    /// Freezes the score: set when the last star is shown or when the mission finishes. From then
    /// on increments and decrements are ignored and no further star fades in.
    /// </summary>
    private bool _endAnimationPlayed;
    private bool _finished;
    /// <summary>
    /// Counts the stars faded in so far, which also makes it the index of the next star to show.
    /// OnFrame moves it towards _starsToShow; the message handlers change only _starsToShow.
    /// </summary>
    private int _starsShown;
    private int _starsToShow;
    private Vector2 _starBounds;
    private float _offsetForLeftBound;

    public int OverallStars => _overallStars;
    public int StarsToShow => _starsToShow;

    protected override void OnStart()
    {
        var hub = SceneMessenger.Instance;
        hub.Subscribe(_incrementScoreMessage, OnIncrementScore);
        hub.Subscribe(_decrementScoreMessage, OnDecrementScore);
        hub.Subscribe(_finishAchievedMessage, OnFinishAchieved);

        // The stars must exist before the measuring further down, which takes its size from the
        // first of them.
        MakeStars();
        var camera = Camera.Main;
        int width = Game.Device.ScreenWidth, height = Game.Device.ScreenHeight;
        if (_popupTemplate != null && camera != null)
        {
            _popupWindow = Game.Instantiate(_popupTemplate, camera.Transform);
            var centre = camera.ScreenToWorldPoint(new Vector3(width / 2, height / 2, 0));
            // Only X and Y come from the screen point; the depth is set from the camera, 3 units
            // along Z, while the stars sit at 1.
            _popupWindow.Transform.Position = new Vector3(centre.X, centre.Y, camera.Transform.Position.Z + 3);
            _popupWindow.SetActive(false);
        }
        if (_starsEndingTemplate != null)
        {
            _starsEnding = Game.Instantiate(_starsEndingTemplate, Transform);
            if (camera != null) _starsEnding.Transform.Position = camera.ScreenToWorldPoint(new Vector3(width / 2, height, _starsEndingZPos));
        }

        _starAudioSourceObject = new GameObject("StarSoundSource");
        _starAudioSourceObject.Transform.SetParent(Transform, keepWorldPose: false);
        _starAudioSourceObject.Transform.LocalPosition = Vector3.Zero;
        _starAudioSource = _starAudioSourceObject.AddComponent<AudioSource>();
        _starAudioSource.Rolloff = AudioRolloff.Linear;
        _starAudioSource.Loop = false;
        _starAudioSource.PlayOnStart = false;

        // One star stands for all, since they share a template. With no stars, or no renderer in
        // the first, the size becomes zero and the layout uses only the offsets.
        var size = _stars.Count > 0 ? _stars[0].GetComponentInChildren<Renderer>()?.Bounds.Size : null;
        _starBounds = size is { } s ? new Vector2(s.X, s.Y) : Vector2.Zero;

        _offsetForLeftBound = _additionalOffsetForLeftBound;
        if (_centerAlign && camera != null)
        {
            int n = _overallStars;
            // The row is n star widths plus n - 1 gaps, and half of it is taken from half the
            // view's width. With a half-width of 2, three stars 0.4 wide and gaps of 0.08, the row
            // is 1.36 and the offset 2 - 0.68 = 1.32.
            _offsetForLeftBound = CameraView.Of(camera).Half.X - (_starBounds.X * n + _starsOffset * (n - 1)) / 2;
        }
    }

    protected override void OnFrame()
    {
        if (!_starsIsPlacing) PlaceStars();
        int n = _overallStars;

        // The last shown star goes first, at index _starsShown - 1. A star still fading is left
        // alone and the step is tried again next frame, so quick score changes are played out over
        // several frames.
        if (_starsToShow < _starsShown && _starsShown < n)
        {
            var star = StarAt(_starsShown - 1);
            if (star != null && !IsFading(star))
            {
                star.Play(FadeOutClip);
                _starsShown--;
                PlayStarSound(_starLoseSound);
            }
        }

        // Cannot run in the same frame as a removal above: that lowers _starsShown by one only
        // when it exceeds _starsToShow, which leaves it no smaller than _starsToShow.
        if (_starsShown < _starsToShow && !_endAnimationPlayed)
        {
            var star = StarAt(_starsShown);
            if (star != null && !IsFading(star))
            {
                star.GetComponent<ClipPlayer>()?.Play();
                star.Play(FadeInClip);
                _starsShown++;
                PlayStarSound(_starWinSound);
            }
        }

        // A mission with no stars has nothing to collect, so it never ends by itself.
        if (!_endAnimationPlayed && n > 0 && _starsShown == n)
        {
            // Set even when the mission does not finish by itself, so a complete row can no longer
            // lose a star.
            _endAnimationPlayed = true;
            if (_archiveFinishWhenAllStarsCollected) Invoke(nameof(FinishAchievedMessage), _finalScreenTimeDelay);
        }
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    /// <summary>One more star to show, as the increment message does.</summary>
    public void IncrementScore()
    {
        if (_endAnimationPlayed) return;
        _starsToShow++;
    }

    /// <summary>Obeys the finish from now on and runs it.</summary>
    public void FinishAchieved()
    {
        // While this is false, Finish ignores the finish message; this call lifts that for good
        // before running it.
        _finishAchievement = true;
        Finish();
    }

    /// <summary>Sends the finish message; called by name once all stars are shown.</summary>
    public void FinishAchievedMessage() => SceneMessenger.Instance.Send(_finishAchievedMessage);

    private void OnIncrementScore(SceneMessage? message) => IncrementScore();

    private void OnDecrementScore(SceneMessage? message)
    {
        if (_endAnimationPlayed) return;
        // Stops at zero, so surplus decrements do not have to be earned back by later increments.
        _starsToShow = Math.Max(0, _starsToShow - 1);
    }

    private void OnFinishAchieved(SceneMessage? message) => Finish();

    private void Finish()
    {
        // A mission finishes once: a repeated finish would announce it and sound the fanfare again.
        if (!_finishAchievement || _finished) return;
        // Set before the message goes out, so a listener that leads back here is turned away by
        // the check above.
        _finished = true;
        SceneMessenger.Instance.Send(FINISH_SCENE_MESSAGE);
        _backButton?.SetActive(false);
        _popUp?.SetActive(false);
        _popupWindow?.SetActive(true);
        // A finish can come before all stars are shown; this stops the remaining fade-ins and any
        // later score message.
        _endAnimationPlayed = true;
        if (_hideStarsAtFinish)
            foreach (var star in _stars)
                star.SetActive(false);
        foreach (var o in _objectsForDisableWhenFinish) o?.SetActive(false);
        if (_starAudioSource != null)
        {
            // The star sounds and the fanfare share one source, so a star sound still playing is
            // cut off. Without a fanfare clip the source just falls silent.
            _starAudioSource.Stop();
            _starAudioSource.Clip = _fanFar;
            if (_fanFar != null) _starAudioSource.Play();
        }
        // Compares the goals reached, not the stars already faded in: with 3 of 3 reached and only
        // 2 shown when the finish arrives, the particles still play.
        if (_overallStars > 0 && _starsToShow == _overallStars)
        {
            var particles = _starsEnding?.GetComponentInChildren<ParticleSystem>();
            if (particles != null)
            {
                particles.EmissionEnabled = true;
                particles.Play();
            }
        }
    }

    private void MakeStars()
    {
        if (_overallStars <= 0) return;
        if (_starTemplate == null)
        {
            Log.Error($"ScoreController on '{Name}' has no star template; no stars are shown");
            return;
        }
        for (int i = 0; i < _overallStars; i++)
        {
            var star = Game.Instantiate(_starTemplate, Transform);
            // StarAt finds stars by this name, counted from 0, so the two must change together.
            star.Name = "Star" + i;
            _stars.Add(star);
        }
        // Without its animated part a star never shows, and a mission that ends on all stars never ends.
        if (_stars[0].Transform.Find(AnimatedStarName)?.GameObject.GetComponent<SpriteAnimator>() == null)
            Log.Warning($"ScoreController on '{Name}': the star template has no child \"{AnimatedStarName}\" with a sprite animator; no star can show");
    }

    private void PlaceStars()
    {
        _starsIsPlacing = true;
        var camera = Camera.Main;
        if (camera == null) return;
        var corner = camera.ScreenToWorldPoint(Vector3.Zero);
        float z = camera.Transform.Position.Z + 1;
        float w = _starBounds.X, h = _starBounds.Y;
        for (int i = 1; i <= _stars.Count; i++)
        {
            // The X of star i's centre, assuming its pivot is in the middle. With the corner at
            // -2, a left offset of 0.05, width 0.4, bound offset 0.057 and gap 0.08, the first
            // lands at -1.807 and the second at -1.327, one width plus one gap further.
            float x = _offsetForLeftBound + corner.X + w * i - _ofsetFromBounds + _starsOffset * (i - 1) - w / 2;
            float y = corner.Y + h - _ofsetFromBounds;
            _stars[i - 1].Transform.Position = new Vector3(x, y, z);
        }
    }

    // Stars hidden at the finish are not found, and stay as they are.
    private SpriteAnimator? StarAt(int k)
    {
        // Looks up a path such as "Star0/AnimatedStar" under this object. An index outside the row
        // finds nothing, and OnFrame then leaves the count unchanged.
        var t = Transform.Find("Star" + k + "/" + AnimatedStarName);
        return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject.GetComponent<SpriteAnimator>() : null;
    }

    private static bool IsFading(SpriteAnimator star) => star.IsPlaying(FadeInClip) || star.IsPlaying(FadeOutClip);

    private void PlayStarSound(AudioClip? clip)
    {
        // A sound already playing is not interrupted, so stars that change in quick succession may
        // share one sound.
        if (_starAudioSource == null || _starAudioSource.IsPlaying || clip == null) return;
        _starAudioSource.Clip = clip;
        _starAudioSource.Play();
    }
}
