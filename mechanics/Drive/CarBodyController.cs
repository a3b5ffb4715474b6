/// <summary>Sets the truck body's centre of mass from a marker and keeps the body from tilting past a limit.</summary>
public class CarBodyController : Component
{
    public GameObject? CenterOfMass;
    public float _deltaAngle = 5f;
    internal Vector3 _prevAngl;

    private Body2D? _body;

    protected override void OnStart()
    {
        _body = GetComponent<Body2D>();
        if (_body != null && CenterOfMass != null)
        {
            var p = CenterOfMass.Transform.LocalPosition;
            _body.CenterOfMass = new Vector2(p.X, p.Y);
        }
        _prevAngl = Transform.EulerAngles;
    }

    protected override void OnFrame()
    {
        float z = Transform.EulerAngles.Z;
        bool noseUp = z <= 180f && z > _deltaAngle;
        bool noseDown = z > 180f && z < 360f - _deltaAngle;
        // A frame that would end tilted past the limit either way is undone whole.
        if (noseUp || noseDown)
        {
            Transform.EulerAngles = _prevAngl;
            // The limit stops the turn as a stop would: the spin that drives on past it goes, or it gathers while
            // the pose is held and flings the truck back the moment the hold lets go. Spin back toward level stays.
            if (_body != null && (noseUp ? _body.AngularVelocity > 0f : _body.AngularVelocity < 0f)) _body.AngularVelocity = 0f;
        }
        _prevAngl = Transform.EulerAngles;
    }
}
