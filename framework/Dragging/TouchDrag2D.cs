using System.Collections;

/// <summary>
/// Lets the child pick up the 2D bodies of one tag: a touch hangs the body on a very stiff spring whose
/// other end, a kinematic dragger, follows the finger, so that the body keeps colliding and swinging
/// while it is carried. Every instance reacts to every touch; several instances serve several tags.
/// </summary>
public class TouchDrag2D : SpringTouchDrag
{
    public delegate void DragStartHandler(GameObject draggedObject);

    public delegate void DragFinishHandler(GameObject? draggedObject);

    public const string DraggerName = "2DRigidbody dragger";

    // Inside this distance (world units) of where the touch began, a car-drag leaves the body unhooked.
    private const float DeadZone = 0.4f;

    public float _frequence = 300f;
    public float _damperFactor = 1f;
    public float _distance = 0.0005f;
    public float _garavityScale;
    public float _drag;
    public float _fixUpDrag = float.PositiveInfinity;

    // The lowest height in the world the finger carries the body's centre line to: a finger at the screen's foot,
    // below the ground's top, then lays the body on the ground instead of pressing it into the ground on the very
    // stiff spring, which the ground throws back out at speed. Without a floor the body follows the finger down.
    public float _floor = float.NegativeInfinity;
    public bool _centerOfMass;
    public bool _carDrag;

    // The hardest the finger pulls, in newtons: a body held back by its joints then lags behind the finger
    // instead of dragging what holds it along. Without a limit the body follows the finger whatever holds it.
    public float _maxForce = float.PositiveInfinity;

    // The fastest a body let go goes on moving, in units a second: a flick then drops it near where the finger
    // lifted instead of throwing it off the world. Without a limit it keeps the speed it was carried at.
    public float _maxReleaseSpeed = float.PositiveInfinity;

    // The fastest the finger pulls the held point along, in units a second: the pull fades as the point nears
    // this speed toward the finger and stops at it, as a motor's does. A tow bar hinged on a truck then tows the
    // truck no faster than it drives, even while the camera follows the truck and so carries the held finger's
    // point on ahead of it. Without a limit the pull is the same at any speed.
    public float _maxSpeed = float.PositiveInfinity;

    private Collider2D? _coll;
    private float _defaultDrag;
    private float _oldGravity;
    private Vector2 _startDragPosY;
    private bool _touched;
    private bool _dragSettingsApplied;
    private readonly List<Collider2D> _overlaps = new();

    public static event DragStartHandler? OnDragStart;
    public static event DragFinishHandler? OnDragFinish;

    static TouchDrag2D() => ProcessState.Register(typeof(TouchDrag2D), () =>
    {
        OnDragStart = null;
        OnDragFinish = null;
    });

    private protected override bool IsCarrying => _touched;

    public override void OnTouchStart(Gesture gesture)
    {
        if (_touched) return;
        _gesture = gesture;
        if (gesture.TouchCount != 1) return;
        var p = FingerPoint(gesture);

        // A locked body (a tow bar hitched at both ends, a part gliding home) is not picked up: pulled, it would throw what holds it.
        Game.Physics2D.OverlapPointAll(p, _overlaps, Game.Gestures.TouchableLayers);
        bool found = false;
        foreach (var c in _overlaps)
        {
            if (c.GetComponent<Body2D>() == null) continue;
            _coll = c;
            found = true;
            break;
        }
        // A touch on no body picks nothing up, not even a body recorded by an earlier touch far from the finger.
        if (!found) return;
        var body = _coll != null ? _coll.GetComponent<Body2D>() : null;
        if (body == null || body.IsKinematic || _coll!.Tag != _forTag) return;

        _defaultDrag = body.Drag;
        _oldGravity = body.GravityScale;
        body.Drag = _drag;
        body.GravityScale = _garavityScale;
        _dragSettingsApplied = true;

        if (_springJoint2D == null) _springJoint2D = NewDragger(DraggerName);
        _touched = true;

        _springJoint2D.ConnectedBody = null;
        _springJoint2D.AutoConfigureConnectedAnchor = false;
        _springJoint2D.Anchor = Vector2.Zero;
        _springJoint2D.ConnectedAnchor = _centerOfMass ? Vector2.Zero : p - body.Position;
        _springJoint2D.Frequency = _frequence;
        _springJoint2D.DampingRatio = _damperFactor;
        _springJoint2D.Distance = _distance;
        _springJoint2D.MaxForce = _maxForce;
        _startDragPosY = p;

        OnDragStart?.Invoke(body.GameObject);
        StartRoutine(nameof(DragObject));
    }

    public IEnumerator DragObject()
    {
        while (_touched)
        {
            var body = _coll != null ? _coll.GetComponent<Body2D>() : null;
            if (body == null || _springJoint2D == null || _gesture == null) yield break;
            var f = FingerPoint(_gesture);
            if (_carDrag && Vector2.Distance(_startDragPosY, f) < DeadZone)
            {
                _springJoint2D.ConnectedBody = null;
            }
            else
            {
                _springJoint2D.ConnectedBody = body;
                var dragger = _springJoint2D.GetComponent<Body2D>()!;
                float ceiling = _startDragPosY.Y + _fixUpDrag;
                if (f.Y + 0.1f >= ceiling)
                {
                    // Above the allowed height the body is carried at that height by its centre line.
                    dragger.Position = new Vector2(f.X, ceiling);
                    _springJoint2D.ConnectedAnchor = _springJoint2D.ConnectedAnchor with { Y = 0 };
                }
                else if (f.Y - _springJoint2D.Distance < _floor)
                {
                    // Below the floor likewise, at the floor.
                    dragger.Position = new Vector2(f.X, _floor);
                    _springJoint2D.ConnectedAnchor = _springJoint2D.ConnectedAnchor with { Y = 0 };
                }
                else dragger.Position = new Vector2(f.X, f.Y - _springJoint2D.Distance);
            }
            yield return null;
        }
    }

    public override void OnTouchUp(Gesture gesture) => LetGo();

    // Switched off, the drag no longer hears the finger lift: it lets go now, as the lift would, or the body
    // would stay hooked on the dragger until some later lift anywhere.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (_touched) LetGo();
    }

    public override void DropBody(SceneMessage? message) => StopAnyDrag();

    /// <summary>Releases the dragged body, giving it back its own drag and gravity scale.</summary>
    public void StopAnyDrag()
    {
        if (_springJoint2D == null || _coll == null || _coll.Tag != _forTag) return;
        var body = _coll.GetComponent<Body2D>();
        // A body resting unhooked in the dead zone is released too, or it would keep the drag settings of dragging.
        if (body == null || (_springJoint2D.ConnectedBody == null && !_dragSettingsApplied)) return;
        _springJoint2D.ConnectedBody = null;
        if (_dragSettingsApplied)
        {
            body.Drag = _defaultDrag;
            body.GravityScale = _oldGravity;
            float speed = body.Velocity.Length();
            if (speed > _maxReleaseSpeed) body.Velocity *= _maxReleaseSpeed / speed;
        }
        _dragSettingsApplied = false;
        _coll = null;
    }

    public Camera? FindCamera() => GetComponent<Camera>() ?? Camera.Main;

    private void LetGo()
    {
        // Only a body actually carried is reported, not one merely touched (of another tag, or kinematic).
        OnDragFinish?.Invoke(_dragSettingsApplied && _coll != null ? _coll.GameObject : null);
        _touched = false;
        StopAnyDrag();
    }

    // The held point and its speed are worked out once a step, for both limits, from the body as the step finds it.
    protected override void OnStep()
    {
        if (_springJoint2D == null || !_touched) return;
        var body = _springJoint2D.ConnectedBody;
        var dragger = _springJoint2D.GetComponent<Body2D>();
        if (body == null || dragger == null) return;
        var held = body.GetWorldPoint(_springJoint2D.ConnectedAnchor);
        var velocity = body.GetPointVelocity(held);
        if (float.IsFinite(_maxSpeed)) _springJoint2D.MaxForce = Pull(dragger.Position, held, velocity);
        if (float.IsFinite(_maxForce) && body.Mass > 0) Brake(body, dragger.Position, held, velocity);
    }

    // The pull on the held point: the whole force limit while the point moves toward the dragger slower than it,
    // less as it nears the speed limit, none at or past it.
    private float Pull(Vector2 dragger, Vector2 held, Vector2 velocity)
    {
        var toward = dragger - held;
        float distance = toward.Length();
        if (distance < 1e-4f) return _maxForce;
        float speed = Vector2.Dot(velocity, toward) / distance;
        if (speed >= _maxSpeed) return 0;
        return speed <= 0 ? _maxForce : _maxForce * (1 - speed / _maxSpeed);
    }

    // A spring that may pull no harder than its limit cannot stop the body in less than v² / 2a, a the limit
    // over the body's mass. Stiff and hung straight on the finger, it asks for the speed that closes the whole
    // gap in a step, throws the body past the finger and swings it to and fro round it. So each step it is
    // damped as much as it takes to ask for no more speed than half that braking can take away over the gap
    // left, sqrt(a × gap): in the soft form a spring asks for omega / (2ζ + h omega) of its gap a second, at
    // most omega / 2ζ, and ζ = omega / 2 × sqrt(gap / a) keeps it within that. The spring only pulls along the
    // line to the finger, so the body's speed across that line is damped here too, or a body that came in a
    // little aside would circle the finger.
    private void Brake(Body2D body, Vector2 dragger, Vector2 held, Vector2 velocity)
    {
        float braking = _maxForce / body.Mass;
        var line = dragger - held;
        float gap = MathF.Max(0, line.Length() - _springJoint2D!.Distance);
        float omega = 2f * MathF.PI * _springJoint2D.Frequency;
        _springJoint2D.DampingRatio = braking > 0 ? MathF.Max(_damperFactor, 0.5f * omega * MathF.Sqrt(gap / braking)) : _damperFactor;
        if (line.LengthSquared() < 1e-12f) return;
        var along = Vector2.Normalize(line);
        var across = velocity - Vector2.Dot(velocity, along) * along;
        // Half the speed across goes in a step, with no more than the limit.
        var force = -across * (body.Mass * 0.5f / Game.Time.Delta);
        body.AddForceAtPosition(DragLimit.AtMost(force, _maxForce), held);
    }

    private Vector2 FingerPoint(Gesture gesture)
    {
        var camera = FindCamera();
        var w = gesture.WorldPoint(camera != null ? camera.Transform.Position.Z : 0);
        return new Vector2(w.X, w.Y);
    }
}
