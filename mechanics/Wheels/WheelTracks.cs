/// <summary>Keeps two dust objects under each wheel and lets them emit only while the truck moves fast enough.</summary>
public class WheelTracks : Component
{
    /// <summary>
    /// Chooses the 2D or the 3D kind of both the wheel colliders and the truck's body, so it must
    /// match how the truck is built.
    /// </summary>
    public bool _2D;
    public Template? _track;
    public List<GameObject> _wheels = new();
    public GameObject? _floor;
    public float _offsetFromFloor = 0.27f;
    public float _backWheelOffset = 0.04f;
    public float _tracksInitiationVelocity = 0.1f;
    public float _zOffset = 0.5f;
    public string _enableTrackMessage = "";
    public string _disableTrackMessage = "";
    public bool _trackDisable;

    internal float _radius;
    /// <summary>
    /// The dust pair of each wheel, filled once in OnStart; a wheel added to the list later gets
    /// none.
    /// </summary>
    internal readonly Dictionary<GameObject, (GameObject First, GameObject Second)> _wheelAndTrucks = new();
    internal GameObject? _car;

    protected override void OnEnable()
    {
        // An empty name means that switch is not used.
        if (!string.IsNullOrEmpty(_enableTrackMessage)) SceneMessenger.Instance.Subscribe(_enableTrackMessage, OnEnableTrack);
        if (!string.IsNullOrEmpty(_disableTrackMessage)) SceneMessenger.Instance.Subscribe(_disableTrackMessage, OnDisableTrack);
    }

    protected override void OnStart()
    {
        _car = GameObject;
        // Without a template the dictionary stays empty, so OnFrame has nothing to move or switch.
        if (_track == null)
        {
            Game.Log.Warning("Wheel tracks have no dust template in " + Name);
            return;
        }
        float floorY = _floor != null ? _floor.Transform.Position.Y : 0f;
        foreach (var wheel in _wheels)
        {
            // An empty slot cannot be a key, and a wheel listed twice would otherwise get a second
            // pair while the first was left behind unmoved.
            if (wheel == null || _wheelAndTrucks.ContainsKey(wheel)) continue;
            var w = wheel.Transform.Position;
            var first = Game.Instantiate(_track);
            var second = Game.Instantiate(_track);
            // Only a starting place: OnFrame moves both by the wheel from then on. With the floor
            // at -1 they start at -0.73 and -0.69.
            first.Transform.Position = new Vector3(w.X, floorY + _offsetFromFloor, w.Z + _zOffset);
            second.Transform.Position = new Vector3(w.X, floorY + _offsetFromFloor + _backWheelOffset, w.Z + _zOffset);
            _wheelAndTrucks[wheel] = (first, second);
        }
    }

    protected override void OnFrame()
    {
        foreach (var (wheel, (first, second)) in _wheelAndTrucks)
        {
            if (wheel == null || first == null || second == null) continue;
            var w = wheel.Transform.Position;
            if (_2D)
            {
                // The dust sits at the wheel's lowest point: a centre at 0.5 and radius 0.3 give
                // 0.2, and 0.24 for the second. Without a collider the radius counts as 0 and the
                // dust sits at the centre.
                float r = wheel.GetComponent<CircleCollider2D>()?.Radius ?? 0f;
                first.Transform.Position = new Vector3(w.X, w.Y - r, 0);
                second.Transform.Position = new Vector3(w.X, w.Y - r + _backWheelOffset, 0);
                _radius = r;
            }
            else
            {
                float r = wheel.GetComponent<WheelCollider3D>()?.Radius ?? 0f;
                first.Transform.Position = new Vector3(w.X, w.Y - r, w.Z);
                // The second object keeps the depth it got in OnStart, while the first takes the
                // wheel's own.
                second.Transform.Position = new Vector3(w.X, w.Y - r + _backWheelOffset, second.Transform.Position.Z);
                _radius = r;
            }
        }
        // Checked after the moves, so the dust still follows the wheels while it is switched off.
        if (_trackDisable)
        {
            SetEmission(false);
            return;
        }
        float v = _2D ? _car?.GetComponent<Body2D>()?.Velocity.X ?? 0f : _car?.GetComponent<Body3D>()?.Velocity.X ?? 0f;
        // Speed counts in both directions: by default -0.5 emits and 0.05 does not, while a speed
        // equal to the threshold emits. A missing body reads as standing still.
        SetEmission(!(_tracksInitiationVelocity > MathF.Abs(v)));
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnEnableTrack(SceneMessage? message) => _trackDisable = false;

    private void OnDisableTrack(SceneMessage? message) => _trackDisable = true;

    private void SetEmission(bool on)
    {
        foreach (var (first, second) in _wheelAndTrucks.Values)
        {
            SetEmission(first, on);
            SetEmission(second, on);
        }
    }

    private static void SetEmission(GameObject? dust, bool on)
    {
        var ps = dust?.GetComponent<ParticleSystem>();
        if (ps != null) ps.EmissionEnabled = on;
    }
}
