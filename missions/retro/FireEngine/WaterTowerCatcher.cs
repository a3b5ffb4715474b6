using System.Collections;

/// <summary>
/// The water tower's inlet: the hose end pushed into it (by a held segment, not dragged itself) is caught,
/// pulled into place and held there, and the truck is held still until the tower lets the hose go.
/// </summary>
public class WaterTowerCatcher : Component
{
    /// <summary>A listener of the inlet's class-wide events.</summary>
    public delegate void EventHand();

    public GameObject? _lastPipe;
    public Body2D? _car;
    public Body2D? _rollRigidbody;
    public string _messageLastPipeInTower = "LastPipeInTower";
    public bool isCatched;

    internal Collider2D? _collider;
    internal Body2D? _lastPipeRB;
    internal Routine? movePipe;

    // With the hose in, the truck stands still: a hose pulled on it can neither roll, lift nor tip it.
    private readonly TruckHold _hold = new();

    /// <summary>Raised first when the hose end is caught: the reel stops taking taps.</summary>
    public static event EventHand? ChangeRollTouch;

    /// <summary>Raised second when the hose end is caught.</summary>
    public static event EventHand? LastPipeInTower;

    static WaterTowerCatcher() => ProcessState.Register(typeof(WaterTowerCatcher), () =>
    {
        ChangeRollTouch = null;
        LastPipeInTower = null;
    });

    // The hose end has snapped in once it is this close (world units) and this well turned (degrees).
    internal const float SnapDistance = 0.05f;
    internal const float SnapAngle = 2f;

    protected override void OnEnable()
    {
        PipeController.PipeDragStart += EnableTrigger;
        PipeController.PipeDragFinish += DisableTrigger;
    }

    protected override void OnStart()
    {
        _collider = GetComponent<Collider2D>();
        _lastPipeRB = _lastPipe != null ? _lastPipe.GetComponent<Body2D>() : null;
    }

    protected override void OnFrame() => _hold.Frame(Game.Time.Delta);

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (_lastPipe == null || other.GameObject.Name != _lastPipe.Name || other.IsTrigger) return;
        var drag = _lastPipe.GetComponent<PipeDrag>();
        if (drag != null && drag.IsDrag) return;
        SceneMessenger.Instance.Send(_messageLastPipeInTower);
        HoldCar();
        ChangeRollTouch?.Invoke();
        LastPipeInTower?.Invoke();
        isCatched = true;
        PullIn();
        foreach (var c in _lastPipe.GetComponents<Collider2D>()) c.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        if (movePipe != null) StopRoutine(movePipe);
        movePipe = StartRoutine(MovePipe());
    }

    /// <summary>The inlet is live while a hose segment is held.</summary>
    public void EnableTrigger()
    {
        if (_collider != null) _collider.Enabled = true;
    }

    public void DisableTrigger()
    {
        if (_collider != null) _collider.Enabled = false;
    }

    /// <summary>The tower lets the hose go: the truck and the reel are free again.</summary>
    public void Disconnet()
    {
        Game.Log.Info("disconnected");
        isCatched = false;
        _hold.Release();
        if (_lastPipe != null)
            foreach (var c in _lastPipe.GetComponents<Collider2D>()) c.Enabled = true;
        if (_lastPipeRB != null) _lastPipeRB.Constraints = BodyConstraints2D.None;
        if (_rollRigidbody != null) _rollRigidbody.Constraints = BodyConstraints2D.None;
    }

    private void HoldCar()
    {
        if (_car != null) _hold.Take(_car);
    }

    private IEnumerator MovePipe()
    {
        yield return Wait.Step;
        while (isCatched)
        {
            if (_lastPipeRB != null && Snapped())
            {
                Game.Log.Info("connected");
                _lastPipeRB.Constraints = BodyConstraints2D.FreezeAll;
                movePipe = null;
                yield break;
            }
            PullIn();
            yield return Wait.Step;
        }
        movePipe = null;
    }

    private bool Snapped()
    {
        var pipe = _lastPipeRB!.Transform;
        var p = pipe.Position;
        var q = Transform.Position;
        // The shortest way round, so that an inlet turned past 180 degrees still lets the hose end snap in.
        float turn = MathF.Abs(Angles.DeltaAngle(pipe.EulerAngles.Z, Transform.EulerAngles.Z + 180f));
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y)) < SnapDistance && turn < SnapAngle;
    }

    // Toward the inlet, turned to face into it.
    private void PullIn()
    {
        if (_lastPipeRB == null) return;
        var q = Transform.Position;
        _lastPipeRB.MovePosition(new Vector2(q.X, q.Y));
        _lastPipeRB.MoveRotation(Transform.EulerAngles.Z + 180f);
    }

    private void RemoveHandlers()
    {
        PipeController.PipeDragStart -= EnableTrigger;
        PipeController.PipeDragFinish -= DisableTrigger;
    }
}
