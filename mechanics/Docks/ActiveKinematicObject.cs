using System.Collections;

/// <summary>
/// A body with a home where it rests kinematic: lifted by a touch it becomes dynamic, scaled and nearer
/// the viewer; let go over its home it glides back and rests again. A door, when given, must be open for
/// touches to count.
/// </summary>
public class ActiveKinematicObject : Component
{
    public delegate void ConnectionCompleteEnterHandler();
    public delegate void ReleaseConnectionExitHandler();

    public float _speed = 0.1f;
    public float _rotationSpeed = 0.3f;
    public Vector2 _activeScale = new(1, 1);
    public float DeltaZ;
    public GameObject? _doorObject;
    public bool IsActive = true;

    /// <summary>True while the body is off its home.</summary>
    public bool IsDragable { get; internal set; }

    internal Vector3 _startScale;
    internal GameObject? _startPosition;
    internal BoxCollider2D? _startPointCollider;
    internal IDoor? _door;
    internal Quaternion _startRotation;
    internal bool _isOnTrigger = true;
    internal float _newZposition;
    internal bool _isLocked;

    public ActiveKinematicTrigger? TriggerScript { get; private set; }

    /// <summary>True while the body glides home.</summary>
    public bool IsLocked => _isLocked;

    /// <summary>Raised when the body has glided home.</summary>
    public event ConnectionCompleteEnterHandler? OnConnectionComplete;

    /// <summary>Raised when the body leaves its home trigger.</summary>
    public event ReleaseConnectionExitHandler? OnReleaseConnection;

    private Collider2D? OwnCollider => GetComponent<Collider2D>();

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += TouchStart;
        Game.Gestures.TouchUp += TouchUp;
    }

    protected override void OnStart()
    {
        var own = OwnCollider;
        if (own == null)
        {
            Log.Error("need collider");
            Game.Destroy(this);
            return;
        }
        if (_doorObject != null)
        {
            _door = _doorObject.GetComponent<IDoor>();
            if (_door == null) Log.Error("Your door doesnt implement IDoor interface");
        }
        _startRotation = Transform.Rotation;
        _newZposition = Transform.Position.Z - DeltaZ;
        _startScale = Transform.LocalScale;
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = true;

        var home = new GameObject(GameObject.Name + "StartPosition");
        home.Transform.SetParent(Transform.Parent, keepWorldPose: false);
        home.Transform.Position = Transform.Position;
        home.Transform.Rotation = Transform.Rotation;
        _startPosition = home;
        TriggerScript = home.AddComponent<ActiveKinematicTrigger>();
        TriggerScript.OnKinematicTriggerEnter += KinematicTriggerEnter;
        TriggerScript.OnKinematicTriggerExit += KinematicTriggerExit;
        var bounds = own.Bounds;
        _startPointCollider = home.AddComponent<BoxCollider2D>();
        _startPointCollider.IsTrigger = true;
        _startPointCollider.Size = bounds.Size;
        _startPointCollider.Offset = bounds.Center - new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchUp -= TouchUp;
        if (TriggerScript != null)
        {
            TriggerScript.OnKinematicTriggerEnter -= KinematicTriggerEnter;
            TriggerScript.OnKinematicTriggerExit -= KinematicTriggerExit;
        }
    }

    internal void TouchStart(Gesture gesture)
    {
        if (IsActive && gesture.PickedObject == GameObject && CheckDoorState()) Activate();
    }

    internal void TouchUp(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject || !_isOnTrigger || !CheckDoorState()) return;
        IsDragable = true;
        Deactivate();
        _isLocked = true;
        StopAllRoutines();
        StartRoutine(MoveBody(), nameof(MoveBody));
    }

    internal void KinematicTriggerEnter(Collider2D other)
    {
        if (IsActive && IsDragable && other == OwnCollider) _isOnTrigger = true;
    }

    internal void KinematicTriggerExit(Collider2D other)
    {
        if (!IsActive || other != OwnCollider) return;
        _isOnTrigger = false;
        IsDragable = true;
        OnReleaseConnection?.Invoke();
    }

    /// <summary>Lifts the body off its home; a body already off it is left alone.</summary>
    public void Activate()
    {
        if (IsDragable) return;
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
        StopAllRoutines();
        StartRoutine(ActivateWaitRoutine(), nameof(ActivateWaitRoutine));
    }

    /// <summary>Puts the body back in its home's frame: kinematic, under the home's parent, at its own scale.</summary>
    public void Deactivate()
    {
        var body = GetComponent<Body2D>();
        if (body != null)
        {
            // A kinematic body still moves by its velocity, which would carry it off its way home.
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        if (_startPosition != null) Transform.SetParent(_startPosition.Transform.Parent, keepWorldPose: true);
        Transform.LocalScale = _startScale;
    }

    /// <summary>True when there is no door or the door is open.</summary>
    public bool CheckDoorState() => _door == null || _door.GetDoorState();

    internal IEnumerator ActivateWaitRoutine()
    {
        yield return Wait.Seconds(2f * Game.Time.Delta);
        Transform.SetParent(null, keepWorldPose: true);
        Transform.LocalScale = new Vector3(_activeScale.X, _activeScale.Y, _startScale.Z);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, _newZposition);
    }

    /// <summary>Glides the body home by a share of the remaining way each frame and settles it there.</summary>
    internal IEnumerator MoveBody()
    {
        var p = Transform.Position;
        var r = Transform.Rotation;
        float tolerance = _speed;
        while (_startPosition != null)
        {
            var h = _startPosition.Transform.Position;
            if (MathF.Abs(p.X - h.X) <= tolerance && MathF.Abs(p.Y - h.Y) <= tolerance)
            {
                Transform.Position = h;
                Transform.Rotation = _startRotation;
                IsDragable = false;
                OnConnectionComplete?.Invoke();
                _isLocked = false;
                yield break;
            }
            p += (h - p) * _speed;
            r = Quaternion.Lerp(r, _startRotation, _rotationSpeed);
            Transform.Position = p;
            Transform.Rotation = r;
            yield return null;
        }
        _isLocked = false;
    }
}
