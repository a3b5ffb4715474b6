/// <summary>
/// The exhauster truck's suction hose. The child drags the nozzle out toward the smoke and taps the button:
/// every suckable puff in the suction area around the nozzle flies to it, shrinks, travels the hose bone by
/// bone, and inside the truck's tube goes to the fan, where it vanishes. With suction off and nothing to
/// suck, a hose left alone rolls itself up.
/// </summary>
public class ExhausterCarHosePipeController : Component
{
    public const string FadeOutClip = "SmokeFadeOut";

    // The button's tint while suction is on.
    private static readonly Color ActiveTint = new(0.9f, 0.9f, 0.9f, 1f);

    public GameObject? _holder;
    public GameObject? _nozzle;
    public GameObject? _activateButton;
    public GameObject? _fan;
    public GameObject? _tube;
    public GameObject? _smokeTrigger;
    public SpriteAnimator? _door;
    public float _startScalingForTubeFromDistance = 1f;
    public string _scaleForTubeAnimationName = "SmokeResizeForTube";

    internal float _initionMaxDistace;
    internal float _initionSpring;
    internal GameObject? _connectedBone;
    internal bool _dragging;
    internal bool _active;
    internal bool _hoseRolledUp = true;
    internal readonly List<Transform> _tubeBones = new();
    internal float sliderLimitMin;

    private readonly SmokeSuction _suction = new();

    internal List<GameObject> _smokeToSwamp => _suction.Sucked;
    internal List<GameObject> _smokeToResizeForTube => _suction.ToShrink;
    internal List<GameObject> _smokeInArea => _suction.InArea;

    private SpringJoint2D? _spring;
    private SliderJoint2D? _slider;
    private MessageDelegator? _areaEvents;
    private MessageDelegator? _tubeEvents;
    // The finger that drags the nozzle: its lift ends the drag wherever it is.
    private int _dragFinger = -1;

    protected override void OnEnable()
    {
        Game.Gestures.DragStart += OnDragStart;
        Game.Gestures.DragEnd += OnDragEnd;
        Game.Gestures.SimpleTap += OnSimpleTap;
        _areaEvents = _smokeTrigger != null ? _smokeTrigger.GetComponent<MessageDelegator>() : null;
        if (_areaEvents != null)
        {
            _areaEvents.OnTriggerEnterMessage += OnSmokeAreaEnter;
            _areaEvents.OnTriggerExitMessage += OnSmokeAreaExit;
            _areaEvents.OnTriggerStayMessage += OnSmokeInArea;
        }
        _tubeEvents = _tube != null ? _tube.GetComponent<MessageDelegator>() : null;
        if (_tubeEvents != null) _tubeEvents.OnTriggerEnterMessage += OnSmokeEntersIntoTube;
    }

    protected override void OnStart()
    {
        _spring = _holder != null ? _holder.GetComponent<SpringJoint2D>() : null;
        _slider = _holder != null ? _holder.GetComponent<SliderJoint2D>() : null;
        if (_spring == null || _slider == null)
            Log.Warning($"ExhausterCarHosePipeController on '{Name}': the holder needs a 2D spring joint to a hose bone and a 2D slider joint");
        if (_spring != null)
        {
            _initionMaxDistace = _spring.Distance;
            _initionSpring = _spring.Frequency;
            _connectedBone = _spring.ConnectedBody != null ? _spring.ConnectedBody.GameObject : null;
        }
        // The puffs walk the bones in child order, so the hose's first bone is the one at the nozzle.
        var bones = _connectedBone != null ? _connectedBone.Transform.Parent : null;
        if (bones != null) _tubeBones.AddRange(bones.Children);
        if (_slider != null) sliderLimitMin = _slider.Limits.Min;
        SetHolderMinLimit(0);
    }

    protected override void OnFrame()
    {
        if (!_dragging) RollUpWhenIdle();
        SuckSmokeInArea();
        ShrinkNearTheNozzle();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>Switches suction on or off.</summary>
    public void ToggleActiveState()
    {
        var sprite = _activateButton != null ? _activateButton.GetComponent<Sprite>() : null;
        var fan = _fan != null ? _fan.GetComponent<ClipPlayer>() : null;
        if (_active)
        {
            _active = false;
            if (sprite != null) sprite.Color = Color.White;
            _door?.Play("SmallHatchClose");
            fan?.Stop();
        }
        else
        {
            _active = true;
            if (sprite != null) sprite.Color = ActiveTint;
            _door?.Play("SmallHatchOpen");
            fan?.Play();
        }
    }

    /// <summary>Pulls the hose in: the holder's spring draws the last bone home.</summary>
    public void RollUpTheHose()
    {
        if (_spring != null)
        {
            _spring.Distance = 0;
            _spring.Frequency = 5;
        }
        _hoseRolledUp = true;
    }

    /// <summary>Sets the lower limit of the holder's slide, keeping the upper one.</summary>
    public void SetHolderMinLimit(float min)
    {
        if (_slider == null) return;
        _slider.Limits = new JointLimits2D(min, _slider.Limits.Max);
    }

    public void OnSimpleTap(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != _activateButton) return;
        Log.Info("simple tap");
        ToggleActiveState();
    }

    public void OnDragStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != _nozzle) return;
        Log.Info("drag start");
        _dragging = true;
        _dragFinger = gesture.FingerIndex;
        if (_spring != null)
        {
            _spring.Distance = _initionMaxDistace;
            _spring.Frequency = _initionSpring;
        }
        _hoseRolledUp = false;
        SetHolderMinLimit(sliderLimitMin);
    }

    public void OnDragEnd(Gesture gesture)
    {
        bool onNozzle = gesture.PickedObject != null && gesture.PickedObject == _nozzle;
        // A nozzle held back by the hose may lag behind the finger: the dragging finger ends the drag off it too.
        if (!onNozzle && !(_dragging && gesture.FingerIndex == _dragFinger)) return;
        Log.Info("drag end");
        _dragging = false;
        _dragFinger = -1;
        if (!_active && _smokeInArea.Count == 0) RollUpTheHose();
        SetHolderMinLimit(0);
    }

    // A puff that becomes suckable while inside the area is picked up by the stay report.
    public void OnSmokeAreaEnter(Collider2D other) => _suction.Enter(other);

    public void OnSmokeInArea(Collider2D other) => _suction.Enter(other);

    public void OnSmokeAreaExit(Collider2D other) => _suction.Exit(other, _nozzle);

    public void OnSmokeEntersIntoTube(Collider2D other)
    {
        var puff = other.GameObject;
        if (!_smokeToSwamp.Contains(puff) || _tube == null || _fan == null) return;
        Log.Info("smoke enters into tube");
        PutOn(puff, _tube.Transform);
        SmokeSuction.MoverOf(puff)?.Reset(_fan.Transform, 0, 50, 0, true);
        puff.GetComponent<ClipPlayer>()?.Play(FadeOutClip);
    }

    /// <summary>A sucked puff reached a goal: the fan ends its road, the nozzle and each bone send it on.</summary>
    public void SmokeGoalArchived(Transform moved, Transform goal)
    {
        var puff = moved.GameObject;
        var reached = goal.GameObject;
        if (reached == _fan)
        {
            Log.Info("equal fan");
            _suction.Vanish(puff);
            return;
        }
        Transform? next = null;
        if (reached == _nozzle)
        {
            // It goes into the hose small, also when the nozzle came onto it before it set off.
            _suction.ShrinkUnshrunk(puff, _scaleForTubeAnimationName);
            if (_tubeBones.Count > 0) next = _tubeBones[0];
        }
        else if (reached != _connectedBone)
        {
            int bone = _tubeBones.IndexOf(goal);
            if (bone >= 0 && bone + 1 < _tubeBones.Count) next = _tubeBones[bone + 1];
        }
        if (next == null) return;
        PutOn(puff, next);
        SmokeSuction.MoverOf(puff)?.Reset(next, 0, 5, 0, true);
    }

    // Only while the nozzle is let go: a last bone home gets the spring back, and an idle hose rolls up.
    private void RollUpWhenIdle()
    {
        if (_holder != null && _connectedBone != null && _spring != null
            && Vector3.Distance(_holder.Transform.Position, _connectedBone.Transform.Position) < 0.5f)
        {
            _spring.Distance = 0;
            _spring.Frequency = _initionSpring;
        }
        if (!_active && !_hoseRolledUp && _smokeInArea.Count == 0) RollUpTheHose();
    }

    private void SuckSmokeInArea()
    {
        for (int i = 0; i < _smokeInArea.Count; i++)
        {
            var puff = _smokeInArea[i];
            if (!puff.ActiveInHierarchy)
            {
                _smokeInArea.RemoveAt(i--);
                continue;
            }
            var mover = SmokeSuction.MoverOf(puff);
            if (mover == null || _nozzle == null) continue;
            bool sucked = _smokeToSwamp.Contains(puff);
            if (!sucked && _active && !_hoseRolledUp && SmokeSuction.Free(mover))
                _suction.Take(puff, mover, _nozzle.Transform, Game.Random.Range(0f, 4f), 80, SmokeGoalArchived);
            // Puffs already inside the hose go on.
            else if (sucked && !_active && mover.Goal == _nozzle) _suction.Forget(puff, mover);
        }
    }

    private void ShrinkNearTheNozzle() => _suction.ShrinkNear(_nozzle, _startScalingForTubeFromDistance, _scaleForTubeAnimationName);

    // Carried by the next part of its road, at its own height above it.
    private static void PutOn(GameObject puff, Transform parent)
    {
        puff.Transform.SetParent(parent, keepWorldPose: true);
        var p = puff.Transform.LocalPosition;
        puff.Transform.LocalPosition = new Vector3(p.X, p.Y, 0.01f);
    }

    private void RemoveHandlers()
    {
        Game.Gestures.DragStart -= OnDragStart;
        Game.Gestures.DragEnd -= OnDragEnd;
        Game.Gestures.SimpleTap -= OnSimpleTap;
        if (_areaEvents != null)
        {
            _areaEvents.OnTriggerEnterMessage -= OnSmokeAreaEnter;
            _areaEvents.OnTriggerExitMessage -= OnSmokeAreaExit;
            _areaEvents.OnTriggerStayMessage -= OnSmokeInArea;
        }
        if (_tubeEvents != null) _tubeEvents.OnTriggerEnterMessage -= OnSmokeEntersIntoTube;
    }
}
