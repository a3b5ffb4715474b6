/// <summary>
/// Draws a wheel of a 3D-bodied truck from the wheel collider on its parent: it follows the suspension,
/// spins by the collider's revolutions and, with the idle spin on, keeps turning by a fixed step a frame.
/// </summary>
public class WheelController : Component
{
    /// <summary>What the wheel drawing keeps between frames.</summary>
    public sealed class WheelData
    {
        public float Rotation;
        public Transform? WheelTransform;
        public Vector3 WheelStartPos;
        public WheelCollider3D? Col;
    }

    public float WheelBack;
    public float WheelRadius = 0.22f;
    public bool NoRotate;
    public bool NoDamper;
    public bool NoAcceleration = true;
    public float Accelerate = 20f;
    public float _rpmCoeff = 2f;

    internal WheelCollider3D? _wheelCollider;
    internal GameObject? _car;
    internal WheelData? _wData;

    /// <summary>The truck body the wheel belongs to, when it is not two levels up.</summary>
    public GameObject Car { set => _car = value; }

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe("acceleration", OnAcceleration);

    protected override void OnStart()
    {
        var parent = Transform.Parent;
        _wheelCollider = parent?.GameObject.GetComponent<WheelCollider3D>();
        _car ??= parent?.Parent?.GameObject;
        _wData = new WheelData { WheelTransform = Transform, Col = _wheelCollider, WheelStartPos = Transform.LocalPosition };
    }

    protected override void OnFrame()
    {
        if (_wData?.Col == null || _wData.WheelTransform == null) return;
        var col = _wData.Col;
        var wheel = _wData.WheelTransform;
        float dt = Game.Time.FixedDelta;

        var p = wheel.LocalPosition;
        if (col.GetGroundHit(out var hit))
        {
            var up = _car != null ? _car.Transform.Up : Vector3.UnitY;
            p.Y -= Vector3.Dot(wheel.Position - hit.Point, up) - WheelRadius - WheelBack;
        }
        if (!NoDamper) wheel.LocalPosition = p;
        if (!NoRotate)
        {
            _wData.Rotation = Angles.Wrap360(_wData.Rotation + dt * col.Rpm * 6f);
            wheel.LocalRotation = Angles.FromEuler(0, 270, -(_wData.Rotation * _rpmCoeff));
        }
        if (!NoAcceleration)
        {
            _wData.Rotation = Angles.Wrap360(_wData.Rotation + (col.Rpm < 0 ? -Accelerate : Accelerate));
            wheel.LocalRotation = Angles.FromEuler(0, 270, -_wData.Rotation);
        }
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnAcceleration(SceneMessage? message)
    {
        if (message == null) NoAcceleration = !NoAcceleration;
        else if (message.Data is bool on) NoAcceleration = on;
    }
}
