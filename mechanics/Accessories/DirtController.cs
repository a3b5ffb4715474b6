/// <summary>Throws dirt at a wheel while the wheel's idle spin is on, facing the way the truck moves.</summary>
public class DirtController : Component
{
    public GameObject? _wheel;
    public GameObject? _car;

    internal bool _check = true;
    internal WheelController? _wheelController;
    private ParticleSystem? _particles;

    // Yaw of the dirt when the truck moves toward +x, and otherwise.
    internal const float ForwardYaw = 108f;
    internal const float BackwardYaw = 285f;

    protected override void OnStart()
    {
        if (_wheel != null)
        {
            Transform.SetParent(_wheel.Transform);
            _wheelController = _wheel.GetComponentInChildren<WheelController>();
        }
        _particles = GetComponent<ParticleSystem>();
    }

    protected override void OnFrame()
    {
        if (_wheelController == null) return;
        if (_wheelController.NoAcceleration != _check)
        {
            _check = _wheelController.NoAcceleration;
            if (_check) _particles?.Stop();
            else _particles?.Play();
        }
        if (_check) return;
        float vx = _car?.GetComponent<Body3D>()?.Velocity.X ?? 0f;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, vx > 0 ? ForwardYaw : BackwardYaw, e.Z);
    }
}
