/// <summary>
/// The mouse in the burning house's window: it blinks, climbs out when the rescue starts, and a tap on it
/// plays a comic chain of faces (some steps are called by name from the events of its clips).
/// </summary>
public class SavingMouseControll : Component
{
    public GameObject? _eye;
    public GameObject? _nose;
    public GameObject? _mustsche;
    public GameObject? _mouth;
    public ParticleSystem? _dust;
    public ParticleSystem? _explosionFire;
    public GameObject? _house;
    public GameObject?[] _hands = Array.Empty<GameObject?>();

    internal ClipPlayer? _animation;
    internal Sprite? _mouseSprite;
    internal Sprite? _mouthSprite;
    internal Sprite? _houseSprite;
    /// <summary>
    /// The two sprite ids a blink switches between. StartWinking replaces both as the chain moves
    /// on, so a blink returns to the face of the current stage.
    /// </summary>
    internal int _winkingStateOne = 15;
    internal int _winkingStateTwo = 16;

    // Sprite ids of the mouse's faces and of the house.
    internal const int FaceScared = 14;
    internal const int FaceSad = 4;
    internal const int FacePirate = 3;
    internal const int FaceCowboy = 9;
    internal const int FaceSneezing = 1;
    internal const int FaceMouthWide = 5;
    internal const int FaceMouthOpen = 2;
    /// <summary>
    /// This id belongs to the house's sprite and the next two to the mouth's, so the 2 here does
    /// not clash with FaceMouthOpen.
    /// </summary>
    internal const int HouseScorched = 2;
    internal const int MouthWide = 10;
    internal const int MouthOpen = 7;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        LadderController.LetSaveYourself += SaveYourself;
    }

    protected override void OnStart()
    {
        _animation = GetComponent<ClipPlayer>();
        _mouseSprite = GetComponent<Sprite>();
        _mouthSprite = _mouth != null ? _mouth.GetComponent<Sprite>() : null;
        _houseSprite = _house != null ? _house.GetComponent<Sprite>() : null;
        StartWinking(1f, 15, 16);
        Show(_eye, false);
        Show(_nose, false);
        Show(_mustsche, false);
        Show(_mouth, false);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // Any time, also while the rescue runs: the chain starts over from here.
    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        SetFace(FaceScared);
        _explosionFire?.Emit(10);
        // Nothing in this class sets the house's picture back, so it stays scorched after the
        // first tap.
        if (_houseSprite != null) _houseSprite.SpriteId = HouseScorched;
        FailStart();
    }

    /// <summary>A blink there and back.</summary>
    public void Winking()
    {
        // Each call flips the face once, so the second undoes the first: from 16 the face is 15
        // after 0.1 s and 16 again after 0.2 s.
        Invoke(nameof(ChangeSprite), 0.1f);
        Invoke(nameof(ChangeSprite), 0.2f);
    }

    /// <summary>
    /// A face that is neither of the pair goes to state one first, so a full blink from it ends on
    /// state two.
    /// </summary>
    public void ChangeSprite() =>
        SetFace(_mouseSprite != null && _mouseSprite.SpriteId == _winkingStateOne ? _winkingStateTwo : _winkingStateOne);

    /// <summary>The rescue started: the mouse climbs out of the window.</summary>
    public void SaveYourself() => _animation?.Play("Salvation");

    public void FailStart()
    {
        // The repeating blink has to stop here, or it would soon paint over the scared and sad
        // faces that follow.
        CancelInvoke(nameof(Winking));
        CancelInvoke(nameof(HandMoving));
        Invoke(nameof(FailContinue), 1f);
        foreach (var hand in _hands) Show(hand, true);
    }

    public void FailContinue()
    {
        SetFace(FaceSad);
        Invoke(nameof(Pirate), 4f);
    }

    /// <summary>
    /// Reached 5 s after the tap (1 s, then 4 s). It schedules no next step, so the chain goes on
    /// only when Cowboy is called from outside this class.
    /// </summary>
    public void Pirate()
    {
        _animation?.Play("EyeMoving");
        SetFace(FacePirate);
        Show(_eye, true);
    }

    public void Cowboy()
    {
        Show(_eye, false);
        SetFace(FaceCowboy);
        // Blinks would start at 1 s and 3 s, but Apchxi cancels them at 2 s, so one is seen: 9 to
        // 4 at 1.1 s, back to 9 at 1.2 s.
        StartWinking(1f, FaceCowboy, FaceSad);
        Invoke(nameof(Apchxi), 2f);
    }

    public void Apchxi()
    {
        SetFace(FaceSneezing);
        Show(_nose, true);
        Show(_mustsche, true);
        _animation?.Play("Sneezing");
        Show(_mouth, true);
        CancelInvoke(nameof(Winking));
    }

    public void WidelyOpenMouth()
    {
        SetFace(FaceMouthWide);
        if (_mouthSprite != null) _mouthSprite.SpriteId = MouthWide;
    }

    public void OpenMouth()
    {
        SetFace(FaceMouthOpen);
        Show(_nose, false);
        Show(_mustsche, false);
        if (_mouthSprite != null) _mouthSprite.SpriteId = MouthOpen;
        Invoke(nameof(Explosion), 0.2f);
    }

    public void Explosion()
    {
        _dust?.Emit(5);
        SetFace(FaceScared);
        Show(_mouth, false);
        StartWinking(3f, FaceScared, FaceSad);
    }

    public void HandMoving() => _animation?.Play();

    public void InActive() => GameObject.SetActive(false);

    /// <summary>
    /// An earlier repeat is not cancelled here; FailStart and Apchxi do that before the chain
    /// reaches its next StartWinking.
    /// </summary>
    private void StartWinking(float delay, int one, int two)
    {
        _winkingStateOne = one;
        _winkingStateTwo = two;
        InvokeRepeating(nameof(Winking), delay, 2f);
    }

    private void SetFace(int id)
    {
        if (_mouseSprite != null) _mouseSprite.SpriteId = id;
    }

    /// <summary>
    /// Switches only the renderers on the part itself, leaving the object active. Null is accepted
    /// because parts and entries of _hands may be unset.
    /// </summary>
    private static void Show(GameObject? part, bool visible)
    {
        if (part == null) return;
        foreach (var r in part.GetComponents<Renderer>()) r.Enabled = visible;
    }

    /// <summary>
    /// Runs on disable and again on destroy, which is harmless since removing an absent handler
    /// does nothing. LetSaveYourself is class-wide, so a handler left on it would keep this mouse
    /// referenced.
    /// </summary>
    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        LadderController.LetSaveYourself -= SaveYourself;
    }
}
