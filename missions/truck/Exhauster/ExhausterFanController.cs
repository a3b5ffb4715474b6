/// <summary>
/// The exhauster truck's large fan on its arm. A tap switches it on and off; while touched it is free of the
/// truck and can be moved, and it is fixed to the truck's body again where the finger lifts. While on, every
/// suckable puff in the area in front of it flies straight to its working part and vanishes there.
/// </summary>
public class ExhausterFanController : Component
{
    public GameObject? _fan;
    public GameObject? _fanWork;
    public Body2D? _carBody;
    public GameObject? _smokeTrigger;
    public FixedJoint2D? _fixer;

    internal bool _active;
    internal readonly List<GameObject> _smokeInArea = new();
    internal readonly List<GameObject> _smokeToSwamp = new();
    internal readonly List<GameObject> _smokeToResizeForTube = new();

    private MessageDelegator? _areaEvents;
    // The finger on the fan: wherever it lifts, the fan is fixed again.
    private int _touchFinger = -1;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        Game.Gestures.SimpleTap += OnSimpleTap;
        _areaEvents = _smokeTrigger != null ? _smokeTrigger.GetComponent<MessageDelegator>() : null;
        if (_areaEvents == null) return;
        _areaEvents.OnTriggerEnterMessage += OnSmokeAreaEnter2D;
        _areaEvents.OnTriggerExitMessage += OnSmokeAreaExit2D;
    }

    protected override void OnFrame()
    {
        SuckSmokeInArea();
        LevelWithTheFan();
        ShrinkNearTheFan();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>Switches the fan on or off.</summary>
    public void ToggleActiveState()
    {
        var blades = _fanWork != null ? _fanWork.GetComponent<SpriteAnimator>() : null;
        if (_active) blades?.Stop();
        else blades?.Play();
        _active = !_active;
    }

    public void OnSimpleTap(Gesture gesture)
    {
        if (gesture.PickedObject != null && gesture.PickedObject == _fan) ToggleActiveState();
    }

    public void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != _fan) return;
        _touchFinger = gesture.FingerIndex;
        if (_fixer == null) return;
        // At once, so that a lift later in this frame fixes the fan anew.
        Game.DestroyNow(_fixer);
        _fixer = null;
    }

    public void OnTouchUp(Gesture gesture)
    {
        bool onFan = gesture.PickedObject != null && gesture.PickedObject == _fan;
        // A fan held back by its arm may lag behind the finger: the finger that took it fixes it off it too.
        if (!onFan && gesture.FingerIndex != _touchFinger) return;
        _touchFinger = -1;
        if (_fixer != null || _fan == null) return;
        _fixer = _fan.AddComponent<FixedJoint2D>();
        _fixer.ConnectedBody = _carBody;
    }

    public void OnSmokeAreaEnter2D(Collider2D other)
    {
        var puff = other.GameObject;
        // Listed once, however often it comes in, so that it is sucked once.
        if (puff.CompareTag(ExhausterCarHosePipeController.SmokeTag) && !_smokeInArea.Contains(puff)) _smokeInArea.Add(puff);
    }

    public void OnSmokeAreaExit2D(Collider2D other)
    {
        var puff = other.GameObject;
        _smokeInArea.Remove(puff);
        // A puff the area has left behind is let go, not pulled from afar.
        if (_smokeToSwamp.Contains(puff) && MoverOf(puff) is { } mover) Forget(puff, mover);
    }

    /// <summary>A sucked puff reached the working part: it vanishes and can never be sucked again.</summary>
    public void SmokeGoalArchived(Transform moved, Transform goal)
    {
        if (_fanWork == null || goal.GameObject != _fanWork) return;
        var puff = moved.GameObject;
        _smokeToSwamp.Remove(puff);
        puff.SetActive(false);
        puff.Tag = "Untagged";
    }

    private void SuckSmokeInArea()
    {
        foreach (var puff in _smokeInArea)
        {
            var mover = MoverOf(puff);
            if (mover == null) continue;
            bool sucked = _smokeToSwamp.Contains(puff);
            // A puff already on its way elsewhere belongs to whoever began sucking it.
            if (!sucked && _active && !mover.Started) StartSucking(puff, mover);
            else if (sucked && !_active) Forget(puff, mover);
        }
    }

    private void StartSucking(GameObject puff, TransformTranslateController mover)
    {
        if (_fanWork == null) return;
        puff.Transform.SetParent(null, keepWorldPose: true);
        // Whole seconds from 0 to 3, both ends included.
        mover.Reset(_fanWork.Transform, Game.Random.Range(0, 4), 20, 0.1f, true);
        _smokeToSwamp.Add(puff);
        _smokeToResizeForTube.Add(puff);
        mover.GoalArchived += SmokeGoalArchived;
    }

    // In its last stretch a puff takes the fan's depth, so that it goes in behind the blades' rim.
    private void LevelWithTheFan()
    {
        if (_fanWork == null) return;
        float z = _fanWork.Transform.Position.Z;
        foreach (var puff in _smokeToSwamp)
        {
            var mover = MoverOf(puff);
            if (mover == null || mover.Goal != _fanWork) continue;
            var p = puff.Transform.Position;
            if (MathF.Abs(p.Z - z) > 0.001f && mover.DistanceToGoal < 0.2f) puff.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    private void ShrinkNearTheFan()
    {
        for (int i = 0; i < _smokeToResizeForTube.Count; i++)
        {
            var puff = _smokeToResizeForTube[i];
            var mover = MoverOf(puff);
            if (mover == null || mover.Goal != _fanWork || !mover.Moving || mover.DistanceToGoal >= 2f) continue;
            puff.GetComponent<ClipPlayer>()?.Play("SmokeResizeForTube");
            puff.GetComponent<SmokeMovement>()?.Stop();
            _smokeToResizeForTube.RemoveAt(i--);
        }
    }

    // Stops a puff where it is and lets it go; it is sucked anew, with a new delay, if the fan takes it again.
    private void Forget(GameObject puff, TransformTranslateController mover)
    {
        mover.Stop();
        _smokeToSwamp.Remove(puff);
        _smokeToResizeForTube.Remove(puff);
    }

    private static TransformTranslateController? MoverOf(GameObject puff) => puff.GetComponent<TransformTranslateController>();

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        Game.Gestures.SimpleTap -= OnSimpleTap;
        if (_areaEvents == null) return;
        _areaEvents.OnTriggerEnterMessage -= OnSmokeAreaEnter2D;
        _areaEvents.OnTriggerExitMessage -= OnSmokeAreaExit2D;
    }
}
