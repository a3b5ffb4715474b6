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

    private readonly SmokeSuction _suction = new();

    internal List<GameObject> _smokeInArea => _suction.InArea;
    internal List<GameObject> _smokeToSwamp => _suction.Sucked;
    internal List<GameObject> _smokeToResizeForTube => _suction.ToShrink;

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

    public void OnSmokeAreaEnter2D(Collider2D other) => _suction.Enter(other);

    public void OnSmokeAreaExit2D(Collider2D other) => _suction.Exit(other, _fanWork);

    /// <summary>A sucked puff reached the working part: it vanishes and can never be sucked again.</summary>
    public void SmokeGoalArchived(Transform moved, Transform goal)
    {
        if (_fanWork != null && goal.GameObject == _fanWork) _suction.Vanish(moved.GameObject);
    }

    private void SuckSmokeInArea()
    {
        foreach (var puff in _smokeInArea)
        {
            var mover = SmokeSuction.MoverOf(puff);
            if (mover == null || _fanWork == null) continue;
            bool sucked = _smokeToSwamp.Contains(puff);
            // Whole seconds from 0 to 3, both ends included.
            if (!sucked && _active && SmokeSuction.Free(mover))
                _suction.Take(puff, mover, _fanWork.Transform, Game.Random.Range(0, 4), 20, SmokeGoalArchived);
            else if (sucked && !_active) _suction.Forget(puff, mover);
        }
    }

    // In its last stretch a puff takes the fan's depth, so that it goes in behind the blades' rim.
    private void LevelWithTheFan()
    {
        if (_fanWork == null) return;
        float z = _fanWork.Transform.Position.Z;
        foreach (var puff in _smokeToSwamp)
        {
            var mover = SmokeSuction.MoverOf(puff);
            if (mover == null || mover.Goal != _fanWork) continue;
            var p = puff.Transform.Position;
            if (MathF.Abs(p.Z - z) > 0.001f && mover.DistanceToGoal < 0.2f) puff.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    private void ShrinkNearTheFan() => _suction.ShrinkNear(_fanWork, 2f, "SmokeResizeForTube");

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
