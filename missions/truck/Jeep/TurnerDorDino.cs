/// <summary>
/// The turntable that holds the dinosaur: the dinosaur dropped on it is turned upright, centred and held; a
/// press on the turntable frees its body, and picking the dinosaur up takes it off until the finger lifts.
/// </summary>
public class TurnerDorDino : Component, IPointerPressHandler
{
    private static readonly Vector3 HeldTurn = new(0, 0, 350);

    public GameObject? _dino;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += TouchStart;
        Game.Gestures.TouchUp += TouchUp;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_dino == null || other.GameObject != _dino) return;
        var dino = _dino.Transform;
        dino.EulerAngles = HeldTurn;
        dino.Position = new Vector3(Transform.Position.X, Transform.Position.Y, dino.Position.Z);
        // Held still: a kinematic body would otherwise go on at the speed it fell in with.
        var body = _dino.GetComponent<Body2D>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        dino.SetParent(Transform);
        GetComponent<AudioSource>()?.Play();
    }

    private void TouchStart(Gesture g)
    {
        if (_dino == null || g.PickedObject != _dino) return;
        SetOwnColliderOn(false);
        _dino.Transform.EulerAngles = Vector3.Zero;
        _dino.Transform.SetParent(null);
    }

    private void TouchUp(Gesture g)
    {
        if (_dino != null && g.PickedObject == _dino) SetOwnColliderOn(true);
    }

    public void OnPointerPress()
    {
        var body = _dino?.GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
    }

    private void SetOwnColliderOn(bool on)
    {
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = on;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchUp -= TouchUp;
    }
}
