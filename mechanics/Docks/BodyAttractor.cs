/// <summary>
/// A zone that catches one body when it enters, stops it and brings it to a finish pose in a fixed
/// number of steps, one a frame; it may give a star for it, bring a picture forward and send messages.
/// Touching the body takes it out again.
/// </summary>
public class BodyAttractor : Component
{
    public Collider2D? _attractedCollider;
    public GameObject? _textureObject;
    public Collider2D? _truckInsideTrigger;
    public bool _giveStarForJointing;
    public bool _translateTexture;
    public float _zTextureCoordinateIfJointed = 10f;
    public bool _changeParent;
    public Transform? _parentAfterJointed;
    public string _preventJointMessage = "SalvateMouse";
    public bool _sendPreventJointMessage;
    public string _afterJointMessage = "SalvateMouse";
    public bool _sendAfterJointMessage;
    public string _afterBreakJointMessage = "SalvateMouse";
    public bool _sendAfterBreakJointMessage;
    public float _angularOfFinishState;
    public int _countPointForFinish = 100;
    public bool _hideAttachedCollider = true;

    internal bool _bodyJointed;
    internal bool _textureTranslated;
    internal int _timesForMove;
    internal float _xDistanceForFinish;
    internal float _yDistanceForFinish;
    internal float _angle;
    internal float _angularForAdding;
    internal float _sign = 1f;
    internal float _angularVelocity;
    internal Transform? _attractedColliderTransform;
    internal float _attractedColliderTextureStartZCoordinate;
    // The star stays earned until a counted break takes it back, so catching the body again pays nothing more.
    internal bool _starGiven;
    internal Collider2D? _hiddenCollider;
    // After a break the body is still inside the zone; it is caught again only once it has left.
    internal bool _waitingForExit;

    /// <summary>True from the moment the body is caught until it is touched.</summary>
    public bool IsBodyJointed => _bodyJointed;

    private Body2D? AttractedBody => _attractedCollider != null ? _attractedCollider.AttachedBody : null;

    protected override void OnEnable() => Game.Gestures.TouchStart += TouchStart;

    protected override void OnStart()
    {
        if (_attractedCollider == null)
        {
            Log.Error($"{GameObject.Name}: the body attractor has no body to catch");
            return;
        }
        _attractedColliderTransform = AttractedBody?.Transform ?? _attractedCollider.Transform;
        if (_textureObject != null) _attractedColliderTextureStartZCoordinate = _textureObject.Transform.Position.Z;
    }

    protected override void OnDisable() => Game.Gestures.TouchStart -= TouchStart;

    protected override void OnDestroyed() => Game.Gestures.TouchStart -= TouchStart;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_attractedCollider == null || other.GameObject != _attractedCollider.GameObject || _bodyJointed || _waitingForExit) return;
        var t = _attractedColliderTransform ??= AttractedBody?.Transform ?? _attractedCollider.Transform;
        if (_sendPreventJointMessage) SceneMessenger.Instance.Send(_preventJointMessage);
        _bodyJointed = true;
        if (_changeParent) t.SetParent(_parentAfterJointed, keepWorldPose: true);
        if (_truckInsideTrigger != null) _truckInsideTrigger.Enabled = false;
        var body = AttractedBody;
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            if (_hideAttachedCollider)
            {
                _hiddenCollider = body.GetComponent<Collider2D>();
                if (_hiddenCollider != null) _hiddenCollider.Enabled = false;
            }
        }

        float a = t.EulerAngles.Z;
        _angle = a;
        _sign = 1f;
        _angularForAdding = _angularOfFinishState - a;
        if (_angularForAdding > 180f)
        {
            _sign = -1f;
            _angularForAdding = a;
        }
        int steps = Math.Max(1, _countPointForFinish);
        _angularVelocity = _angularForAdding / steps;
        _timesForMove = 0;
        Invoke(nameof(TurnAndMoveToFinishState), Game.Time.Delta);
        var zone = Transform.Position;
        var p = t.Position;
        _xDistanceForFinish = (zone.X - p.X) / steps;
        _yDistanceForFinish = (zone.Y - p.Y) / steps;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (_attractedCollider != null && other.GameObject == _attractedCollider.GameObject) _waitingForExit = false;
    }

    /// <summary>One step of the approach; the last one settles the body in its finish pose.</summary>
    public void TurnAndMoveToFinishState()
    {
        var t = _attractedColliderTransform;
        if (t == null || !t.GameObject.IsAlive) return;
        if (_timesForMove < _countPointForFinish)
        {
            _timesForMove++;
            t.Position += new Vector3(_xDistanceForFinish, _yDistanceForFinish, 0);
            t.Rotation = Angles.FromEuler(0, 0, t.EulerAngles.Z + _sign * _angularVelocity);
            Invoke(nameof(TurnAndMoveToFinishState), Game.Time.Delta);
            return;
        }
        // The pose is set outright so that a finish angle reached the other way round still holds.
        var zone = Transform.Position;
        t.Position = new Vector3(zone.X, zone.Y, t.Position.Z);
        t.Rotation = Angles.FromEuler(0, 0, _angularOfFinishState);
        if (_translateTexture && _textureObject != null)
        {
            _textureObject.Transform.Position += new Vector3(0, 0, _zTextureCoordinateIfJointed);
            _textureTranslated = true;
        }
        if (_giveStarForJointing && !_starGiven)
        {
            _starGiven = true;
            SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        }
        if (_sendAfterJointMessage) SceneMessenger.Instance.Send(_afterJointMessage);
    }

    internal void TouchStart(Gesture gesture)
    {
        if (_attractedCollider == null || gesture.PickedObject == null || gesture.PickedObject != _attractedCollider.GameObject) return;
        if (_textureTranslated)
        {
            if (_textureObject != null)
            {
                var p = _textureObject.Transform.Position;
                _textureObject.Transform.Position = new Vector3(p.X, p.Y, _attractedColliderTextureStartZCoordinate);
            }
            _textureTranslated = false;
            if (_giveStarForJointing && _starGiven)
            {
                _starGiven = false;
                SceneMessenger.Instance.Send(ScoreMessages.DecrementScore);
            }
            if (_sendAfterBreakJointMessage) SceneMessenger.Instance.Send(_afterBreakJointMessage);
        }
        bool wasJointed = _bodyJointed;
        _bodyJointed = false;
        var body = AttractedBody;
        if (body != null) body.IsKinematic = false;
        CancelInvoke(nameof(TurnAndMoveToFinishState));
        _timesForMove = 0;
        // Give the body its collider back so that it can be touched and caught again.
        if (_hiddenCollider != null)
        {
            _hiddenCollider.Enabled = true;
            _hiddenCollider = null;
            _waitingForExit = wasJointed && InsideZone(_attractedCollider);
        }
    }

    private bool InsideZone(Collider2D body)
    {
        foreach (var zone in GetComponents<Collider2D>())
            if (zone.IsTrigger && zone.IsActiveAndEnabled && zone.Bounds.Overlaps(body.Bounds)) return true;
        return false;
    }
}
