/// <summary>
/// The seat trigger at the truck door: the fireman put there while the door is open sits down, drawn
/// smaller and further back, and rides as part of the truck; a touch with the door open stands him up.
/// </summary>
public class FireManCatcher : Component
{
    public GameObject? _car;
    public GameObject? _fireManTexture;
    public GameObject? _handTexture;
    public GameObject? _fireMan;
    public GameObject? _fireManHand;
    public Collider2D? _handCatchTrigger;
    public string _standingFiremanSpriteName = "Body";
    public string _sittingFiremanSpriteName = "fireManSitting";
    /// <summary>
    /// World units added to the texture's Z on sitting; standing restores the Z recorded at start,
    /// so 0 becomes 0.7 and then 0 again, and repeated sittings don't add up.
    /// </summary>
    public float _sittingFiremanDeltaZPos = 0.7f;
    public Vector3 _sittingFiremanScale = new(0.5f, 0.5f, 1f);
    public Collider2D? _fireManCollider;
    public string _messageWhenDoorOpens = "DoorNowOpen";
    public string _messageWhenDoorClose = "DoorNowClose";
    public string _messageStopTurning = "FireManSitDown";
    /// <summary>
    /// Follows the two door messages and is read only by TouchUp, so a door that starts open
    /// without sending its message needs this set beforehand.
    /// </summary>
    public bool _doorNowOpen;
    /// <summary>
    /// Its GameObject is the one thing the seat reacts to; while this is null nobody can sit. The
    /// collider itself is switched off and on together with the fireman's own.
    /// </summary>
    public Collider2D? _colliderForDoor;
    /// <summary>
    /// Cleared by the first sitting that finds the fireman's collider enabled. Later sittings leave
    /// him touchable until the door closes.
    /// </summary>
    public bool _isFirstTimeSit = true;

    /// <summary>
    /// Both ids are -1 when the texture has no sprite; a negative id leaves the picture as it is.
    /// </summary>
    internal int _standingFiremanSpriteId;
    internal int _sittingFiremanSpriteId;
    internal Sprite? _fireManSprite;
    internal Sprite? _handSprite;
    /// <summary>
    /// Only Z is used later, to undo the sitting offset.
    /// </summary>
    internal Vector3 _fireManTexturePosition;
    internal bool _driverInCar;

    /// <summary>True while the fireman sits in the truck.</summary>
    public bool DriverInCar => _driverInCar;

    protected override void OnEnable()
    {
        RetroFireManController.FireManTouchStart += TouchStart;
        RetroFireManController.FireManTouchUp += TouchUp;
        SceneMessenger.Instance.Subscribe(_messageWhenDoorClose, CloseDoor);
        SceneMessenger.Instance.Subscribe(_messageWhenDoorOpens, OpenDoor);
    }

    protected override void OnStart()
    {
        _fireManSprite = _fireManTexture != null ? _fireManTexture.GetComponent<Sprite>() : null;
        _handSprite = _handTexture != null ? _handTexture.GetComponent<Sprite>() : null;
        _standingFiremanSpriteId = _fireManSprite?.GetSpriteIdByName(_standingFiremanSpriteName) ?? -1;
        _sittingFiremanSpriteId = _fireManSprite?.GetSpriteIdByName(_sittingFiremanSpriteName) ?? -1;
        GameObject.SetActive(true);
        if (_fireManTexture != null) _fireManTexturePosition = _fireManTexture.Transform.Position;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>
    /// Runs when something enters the enabled seat collider. The seat switches itself off on the
    /// way out, so one arming gives one sitting and the Z offset is added once.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_colliderForDoor == null || other.GameObject != _colliderForDoor.GameObject) return;
        if (_isFirstTimeSit && _fireManCollider != null && _fireManCollider.Enabled)
        {
            // Untouchable until the door is opened again.
            _fireManCollider.Enabled = false;
            SetHandCollider(false);
            _colliderForDoor.Enabled = false;
            _isFirstTimeSit = false;
        }
        SceneMessenger.Instance.Send(_messageStopTurning);
        var body = FireManBody;
        if (body != null) body.IsKinematic = true;
        if (_fireManTexture != null) _fireManTexture.Transform.Position += new Vector3(0, 0, _sittingFiremanDeltaZPos);
        if (_handSprite != null) _handSprite.Enabled = false;
        if (_fireMan != null)
        {
            var seat = Transform.Position;
            var t = _fireMan.Transform;
            // X and Y come from the seat while the fireman keeps his own Z. This precedes the
            // parenting below, which keeps the world pose, so he rides exactly where he is placed
            // here.
            t.Position = new Vector3(seat.X, seat.Y, t.Position.Z);
        }
        if (_fireManSprite != null)
        {
            _fireManSprite.Scale = _sittingFiremanScale;
            if (_sittingFiremanSpriteId >= 0) _fireManSprite.SpriteId = _sittingFiremanSpriteId;
        }
        if (_fireMan != null && _car != null) _fireMan.Transform.SetParent(_car.Transform, keepWorldPose: true);
        SetSeatTrigger(false);
        _handCatchTrigger?.GameObject.SetActive(false);
        _driverInCar = true;
        if (body != null) body.Velocity = Vector2.Zero;
    }

    /// <summary>A touch started on the fireman: the seat is disarmed, and a seated fireman stands up.</summary>
    public void TouchStart()
    {
        // Runs for a standing fireman too: with the seat off he can be dragged across it without
        // being caught before the finger lifts.
        SetSeatTrigger(false);
        var body = FireManBody;
        if (body != null) body.IsKinematic = false;
        if (!_driverInCar) return;
        if (_fireManTexture != null)
        {
            var t = _fireManTexture.Transform;
            t.Position = new Vector3(t.Position.X, t.Position.Y, _fireManTexturePosition.Z);
            t.Rotation = Quaternion.Identity;
        }
        if (_fireMan != null) _fireMan.Transform.Rotation = Quaternion.Identity;
        if (_handSprite != null) _handSprite.Enabled = true;
        // Cleared during the touch that stands him up, so the TouchUp ending that same touch can
        // arm the seat again.
        _driverInCar = false;
        if (_fireManSprite != null)
        {
            _fireManSprite.Scale = Vector3.One;
            if (_standingFiremanSpriteId >= 0) _fireManSprite.SpriteId = _standingFiremanSpriteId;
        }
        if (_handSprite != null) _handSprite.Scale = Vector3.One;
        _fireMan?.Transform.SetParent(null, keepWorldPose: true);
        _handCatchTrigger?.GameObject.SetActive(true);
    }

    /// <summary>A touch on the standing fireman ended with the door open: the seat is armed.</summary>
    public void TouchUp()
    {
        // Arming happens only here. Opening the door does not do it, so a fireman released while
        // the door was shut has to be touched and released again.
        if (!_driverInCar && _doorNowOpen) SetSeatTrigger(true);
    }

    public void CloseDoor(SceneMessage? message)
    {
        _doorNowOpen = false;
        SetSeatTrigger(false);
        // After the first sitting his collider is already off, so there is nothing left to lock; a
        // standing fireman stays touchable.
        if (_fireManCollider == null || !_driverInCar || !_fireManCollider.Enabled) return;
        if (_colliderForDoor != null) _colliderForDoor.Enabled = false;
        _fireManCollider.Enabled = false;
        SetHandCollider(false);
    }

    public void OpenDoor(SceneMessage? message)
    {
        _doorNowOpen = true;
        // Only a seated fireman locked by the first sitting or by a closed door needs unlocking.
        if (_fireManCollider == null || !_driverInCar || _fireManCollider.Enabled) return;
        SetSeatTrigger(false);
        _fireManCollider.Enabled = true;
        SetHandCollider(true);
        if (_colliderForDoor != null) _colliderForDoor.Enabled = true;
    }

    private Body2D? FireManBody => _fireMan != null ? _fireMan.GetComponent<Body2D>() : null;

    private void SetSeatTrigger(bool on)
    {
        var seat = GetComponent<Collider2D>();
        if (seat != null) seat.Enabled = on;
    }

    private void SetHandCollider(bool on)
    {
        var hand = _fireManHand != null ? _fireManHand.GetComponent<Collider2D>() : null;
        if (hand != null) hand.Enabled = on;
    }

    /// <summary>
    /// May run twice, on disable and again on destruction; removing a handler that is no longer
    /// attached does nothing. The events are static, so a handler left behind would still be
    /// called.
    /// </summary>
    private void RemoveHandlers()
    {
        RetroFireManController.FireManTouchStart -= TouchStart;
        RetroFireManController.FireManTouchUp -= TouchUp;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
