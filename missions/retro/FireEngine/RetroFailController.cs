/// <summary>
/// The swaying house of the retro mission: once the rescue starts it waits until the mouse is out of the
/// window, stops swaying and walks the mouse down the ladder and away along the street.
/// </summary>
public class RetroFailController : Component
{
    public GameObject? _scene;
    public GameObject? _planerMouse;
    public GameObject? _mouseLegs;
    public GameObject? _mouse;
    public GameObject? _savingPoint;
    public GameObject? _placeOfSalvationTrigger;
    public Collider2D? _mouseCollider;
    public string _mouseCatchedMessage = "MouseCathed";
    public string _mouseSalvatedMessage = "MouseSalvated";

    internal SpriteAnimator? _legsAnimation;
    internal ClipPlayer? _mouseAnimation;
    // Which side of the window point the mouse started on; crossing it counts as out, however big its steps.
    internal float _startSide;

    internal const string SwayClip = "SwingHouse";
    internal const string ClimbClip = "Salvation";
    internal const int LegsClipId = 3;
    internal const float TestPeriod = 0.01f;
    internal const float OutDistance = 0.01f;
    internal const float StairsTime = 3f;
    internal const float RunPeriod = 0.01f;
    internal const float RunStep = 0.02f;
    internal const float RunTime = 25f;

    protected override void OnEnable()
    {
        LadderController.LetSaveYourself += MousePositionTest;
        SceneMessenger.Instance.Subscribe(_mouseCatchedMessage, DisableSalvationTrigger);
    }

    protected override void OnStart()
    {
        _legsAnimation = _mouseLegs != null ? _mouseLegs.GetComponent<SpriteAnimator>() : null;
        if (_legsAnimation != null) _legsAnimation.DefaultClipId = LegsClipId;
        _mouseAnimation = _mouse != null ? _mouse.GetComponent<ClipPlayer>() : null;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>The rescue started: watch for the mouse to come out of the window.</summary>
    public void MousePositionTest()
    {
        _startSide = MathF.Sign(OffsetFromWindow());
        InvokeRepeating(nameof(StartTest), TestPeriod, TestPeriod);
    }

    // Out at the window point, past it, or once the climb has stopped: a tap's comic faces play a clip of their own
    // over the climb, and the mouse must not hang in the window for that.
    public void StartTest()
    {
        float d = OffsetFromWindow();
        bool climbing = _mouseAnimation != null && _mouseAnimation.IsPlayingClip(ClimbClip);
        if (climbing && MathF.Abs(d) > OutDistance && MathF.Sign(d) == _startSide) return;
        SaveMouse();
        CancelInvoke(nameof(StartTest));
    }

    public void SaveMouse()
    {
        StopSway();
        if (_planerMouse != null)
        {
            _planerMouse.Transform.Rotation = Quaternion.Identity;
            _planerMouse.Transform.SetParent(_scene?.Transform, keepWorldPose: true);
        }
        _legsAnimation?.Play();
        _mouseAnimation?.Play("GoingDownTheStairs");
        Invoke(nameof(RunMouse), StairsTime);
        if (_mouseCollider != null) _mouseCollider.Enabled = false;
    }

    public void RunMouse()
    {
        SceneMessenger.Instance.Send(_mouseSalvatedMessage);
        var place = _placeOfSalvationTrigger != null ? _placeOfSalvationTrigger.GetComponent<Collider2D>() : null;
        if (place != null) Game.Destroy(place);
        _mouseAnimation?.Play("AirdromeMouseRun");
        InvokeRepeating(nameof(Run), RunPeriod, RunPeriod);
        Invoke(nameof(StopMouse), RunTime);
    }

    public void Run() => _planerMouse?.Transform.Translate(new Vector3(RunStep, 0, 0));

    public void StopMouse()
    {
        CancelInvoke(nameof(Run));
        _planerMouse?.SetActive(false);
    }

    /// <summary>The mouse was caught another way: the sway ends and the rescue place goes.</summary>
    public void DisableSalvationTrigger(SceneMessage? message)
    {
        _placeOfSalvationTrigger?.SetActive(false);
        StopSway();
    }

    private float OffsetFromWindow()
    {
        if (_mouse == null || _savingPoint == null) return float.PositiveInfinity;
        return _mouse.Transform.Position.X - _savingPoint.Transform.Position.X;
    }

    private void StopSway()
    {
        var sway = GetComponent<ClipPlayer>()?[SwayClip];
        if (sway != null) sway.Speed = 0;
        var stopper = GetComponent<CheeseAnimationStopper>();
        if (stopper != null) Game.Destroy(stopper);
    }

    private void RemoveHandlers()
    {
        LadderController.LetSaveYourself -= MousePositionTest;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
