/// <summary>The rear lights: lit while the truck moves in the -x direction faster than the threshold (+x with <see cref="_revert"/>).</summary>
public class BackLightController : Component
{
    public bool _2D;
    public Sprite? _lightsSprite;
    public string _lightsOnFrameName = "on";
    public string _lightsOffFrameName = "off";
    public GameObject? _carObjWithRigidBody;
    public float _lightsInitiationVelocity;
    public bool _revert;
    /// <summary>
    /// Scales the second speed test in OnFrame: -1 makes it s &gt;= v, +1 makes it s &gt;= -v.
    /// </summary>
    public float _sign = -1f;

    internal float _speed;
    internal int _lightsOnFrameId = -1;
    internal int _lightsOffFrameId = -1;
    internal bool _lightsNowOn;
    private Body2D? _body2D;
    private Body3D? _body3D;
    /// <summary>
    /// Stays false when a reference is missing, so OnFrame does nothing even if it still runs after
    /// Destroy.
    /// </summary>
    private bool _ready;

    protected override void OnStart()
    {
        if (_lightsSprite == null || _carObjWithRigidBody == null)
        {
            string missing = _lightsSprite == null ? nameof(_lightsSprite) : nameof(_carObjWithRigidBody);
            Game.Log.Error($"Back lights field {missing} has not been assigned in {Name}");
            Game.Destroy(this);
            return;
        }
        _lightsOnFrameId = _lightsSprite.GetSpriteIdByName(_lightsOnFrameName);
        _lightsOffFrameId = _lightsSprite.GetSpriteIdByName(_lightsOffFrameName);
        // Reversed lights must light only from +v upward, so any other configured sign is
        // overridden.
        if (_revert) _sign = -1f;
        _body2D = _carObjWithRigidBody.GetComponent<Body2D>();
        _body3D = _carObjWithRigidBody.GetComponent<Body3D>();
        _ready = true;
    }

    protected override void OnFrame()
    {
        if (!_ready) return;
        // A missing body of the chosen kind counts as standing still.
        float s = _speed = _2D ? _body2D?.Velocity.X ?? 0f : _body3D?.Velocity.X ?? 0f;
        float v = MathF.Abs(_lightsInitiationVelocity);
        if (s < -v)
        {
            Show(_revert ? _lightsOffFrameId : _lightsOnFrameId);
            _lightsNowOn = !_revert;
        }
        // With v = 2 and sign -1, speed -3 lights the lamps and 3 turns them off; exactly -2
        // matches no test and keeps the last state.
        if (s >= -(v * _sign))
        {
            Show(_revert ? _lightsOnFrameId : _lightsOffFrameId);
            _lightsNowOn = _revert;
        }
        // Runs last, so slow movement is dark in both modes.
        if (MathF.Abs(s) < v)
        {
            Show(_lightsOffFrameId);
            _lightsNowOn = false;
        }
    }

    private void Show(int id)
    {
        // A negative id leaves the current sprite in place.
        if (id >= 0 && _lightsSprite!.SpriteId != id) _lightsSprite.SpriteId = id;
    }
}
