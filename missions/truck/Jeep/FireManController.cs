/// <summary>
/// The jeep's driver: a 3D figure that takes the driver's seat when he touches the car door's trigger (shrunk
/// to half size, held still and carried by the car), and stands up again when the child picks him up.
/// </summary>
public class FireManController : Component
{
    private static readonly Vector3 SeatedScale = new(0.5f, 0.5f, 1);

    public float _xAncor;
    public float _yAncor;
    public GameObject? _doorCatchTrigger;
    public GameObject? _fireManTexture;
    public GameObject? _fireManHandTexture;
    public GameObject? _fireManHand;
    public GameObject? _car;
    public bool DriverInCar;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += TouchStart;
        Game.Gestures.TouchUp += TouchUp;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // The door is known by its name: any collider of that name seats him.
    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_doorCatchTrigger == null || other.GameObject.Name != _doorCatchTrigger.Name) return;
        var door = _doorCatchTrigger.Transform.Position;
        Transform.Position = new Vector3(door.X + _xAncor, door.Y + _yAncor, Transform.Position.Z);
        SetKinematic(true);
        SetTextureScale(SeatedScale);
        DriverInCar = true;
        SetHandColliderOn(false);
        if (_car != null) Transform.SetParent(_car.Transform);
    }

    // While he is held the door trigger is off, so he is not seated again under the finger.
    private void TouchStart(Gesture g)
    {
        if (g.PickedObject != GameObject) return;
        _doorCatchTrigger?.SetActive(false);
        SetKinematic(false);
        if (!DriverInCar) return;
        DriverInCar = false;
        SetHandColliderOn(true);
        SetTextureScale(Vector3.One);
        Transform.SetParent(_car?.Transform.Parent);
    }

    private void TouchUp(Gesture g)
    {
        if (g.PickedObject == GameObject) _doorCatchTrigger?.SetActive(true);
    }

    // A seated driver is held still: a kinematic body would otherwise glide on at the speed it came in with.
    private void SetKinematic(bool kinematic)
    {
        var body = GetComponent<Body3D>();
        if (body == null) return;
        body.IsKinematic = kinematic;
        if (!kinematic) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private void SetTextureScale(Vector3 scale)
    {
        if (_fireManTexture != null) _fireManTexture.Transform.LocalScale = scale;
        if (_fireManHandTexture != null) _fireManHandTexture.Transform.LocalScale = scale;
    }

    private void SetHandColliderOn(bool on)
    {
        var collider = _fireManHand?.GetComponent<BoxCollider3D>();
        if (collider != null) collider.Enabled = on;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchUp -= TouchUp;
    }
}
