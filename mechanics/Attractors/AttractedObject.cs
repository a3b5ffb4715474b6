using System.Collections;

/// <summary>
/// A loose body that the child carries into an attractor's zone and lets go: it then glides onto the
/// zone's anchor and the zone connects it. While it glides and while it is held it is locked against
/// touches (moved to the layer "IgnoreTouch").
/// </summary>
public class AttractedObject : CachedTransformComponent
{
    public const string IgnoreTouchLayerName = "IgnoreTouch";

    public BaseAttractor? Attractor;
    public float StartPositionByZ;
    public bool ResetOnStartPositionByZ = true;
    public bool ResetParrent = true;
    public string _lockedMessage = "connectionComplete";
    public string _unlockedMessage = "connectionBreak";
    public bool _transporterScene;
    public Transform? AnchorPoint;
    public Collider2D? TargetCollider;
    public float ZorderAfterJoint;
    public bool IsActive = true;
    public bool IsConnected;
    public float MovementSpeed = 0.1f;
    public float RotationSpeed = 0.3f;
    public bool _useStartRotation;

    internal int _ignoreTouchLayer;
    internal int _startLayer;
    internal bool _isLocked;
    internal bool _isMoving;

    /// <summary>While locked the body cannot be touched: its object sits on the layer "IgnoreTouch".</summary>
    public bool IsLocked
    {
        get => _isLocked;
        set
        {
            if (!_transporterScene) GameObject.Layer = value ? _ignoreTouchLayer : _startLayer;
            _isLocked = value;
        }
    }

    /// <summary>True while a glide onto an anchor runs.</summary>
    public bool IsMoving => _isMoving;

    internal Body2D? Body => GetComponent<Body2D>();

    protected override void OnCreate()
    {
        StartPositionByZ = transform.Position.Z;
        // Until the body starts, locking and unlocking keep it on its own layer.
        _startLayer = _ignoreTouchLayer = GameObject.Layer;
    }

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += TouchStart;
        Game.Gestures.TouchUp += TouchUp;
        SceneMessenger.Instance.Subscribe(_unlockedMessage, EnableObject);
        SceneMessenger.Instance.Subscribe(_lockedMessage, DisableObject);
    }

    protected override void OnStart()
    {
        _startLayer = GameObject.Layer;
        _ignoreTouchLayer = Game.Layers.IndexOf(IgnoreTouchLayerName);
        if (_ignoreTouchLayer < 0)
        {
            Log.Error($"{GameObject.Name}: there is no layer \"{IgnoreTouchLayerName}\", so the body stays touchable while locked");
            _ignoreTouchLayer = _startLayer;
        }
        if (TargetCollider == null) TargetCollider = GetComponent<Collider2D>();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    internal virtual void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchUp -= TouchUp;
        SceneMessenger.Instance.Unsubscribe(this);
    }

    internal void TouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject || !IsActive) return;
        ActivatePhysic();
    }

    internal void TouchUp(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject || Attractor == null || !IsActive) return;
        StartGlide();
    }

    public void EnableObject(SceneMessage? message) => IsLocked = false;

    public void DisableObject(SceneMessage? message) => IsLocked = true;

    /// <summary>Frees the body: dynamic now, and two frames later out of its parent at its own depth.</summary>
    public void ActivatePhysic()
    {
        var body = Body;
        if (body != null) body.IsKinematic = false;
        StartRoutine(ActivateWaitRoutine(), nameof(ActivateWaitRoutine));
    }

    public void DeactivatePhysic()
    {
        var body = Body;
        if (body == null) return;
        // A kinematic body still moves by its velocity, which would carry it off its glide.
        body.IsKinematic = true;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
    }

    internal IEnumerator ActivateWaitRoutine()
    {
        yield return Wait.Seconds(2f * Game.Time.Delta);
        if (ResetParrent) transform.SetParent(null, keepWorldPose: true);
        var p = transform.Position;
        transform.Position = new Vector3(p.X, p.Y, ResetOnStartPositionByZ ? StartPositionByZ : ZorderAfterJoint);
        if (Attractor != null) Attractor.MakeColliderBigger();
    }

    internal void StartGlide()
    {
        DeactivatePhysic();
        IsLocked = true;
        StartRoutine(MoveBody(Attractor!.Anchor ?? Attractor.Transform), nameof(MoveBody));
    }

    /// <summary>
    /// Glides the body so that its anchor point covers a share of the remaining way to the anchor each
    /// frame; within that share (in scene units) on x and y it snaps onto the anchor and the zone it is in
    /// then connects it.
    /// </summary>
    public IEnumerator MoveBody(Transform anchor)
    {
        if (_isMoving) yield break;
        _isMoving = true;
        DeactivatePhysic();
        var point = AnchorPoint ?? transform;
        var last = point.Position;
        float tolerance = MovementSpeed;
        while (true)
        {
            if (anchor == null || !anchor.GameObject.IsAlive || point == null || !point.GameObject.IsAlive)
            {
                _isMoving = false;
                IsLocked = false;
                yield break;
            }
            var p = point.Position;
            var a = anchor.Position;
            if (MathF.Abs(a.X - p.X) <= tolerance && MathF.Abs(a.Y - p.Y) <= tolerance)
            {
                if (_useStartRotation) transform.Rotation = anchor.Rotation;
                transform.Position += anchor.Position - point.Position;
                _isMoving = false;
                IsLocked = false;
                if (Attractor != null)
                {
                    Attractor.MakeColliderSmaller(point);
                    Attractor.ConnectionComplete();
                }
                yield break;
            }
            var target = p + (a - p) * MovementSpeed;
            if (_useStartRotation) transform.Rotation = Quaternion.Lerp(point.Rotation, anchor.Rotation, RotationSpeed);
            transform.Position += target - last;
            last = point.Position;
            yield return null;
        }
    }
}
