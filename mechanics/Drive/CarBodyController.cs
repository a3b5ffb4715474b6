/// <summary>Sets the truck body's centre of mass from a marker and keeps the body from tilting past a limit.</summary>
public class CarBodyController : Component
{
    public GameObject? CenterOfMass;
    public float _deltaAngle = 5f;
    internal Vector3 _prevAngl;

    protected override void OnStart()
    {
        var body = GetComponent<Body2D>();
        if (body != null && CenterOfMass != null)
        {
            var p = CenterOfMass.Transform.LocalPosition;
            body.CenterOfMass = new Vector2(p.X, p.Y);
        }
        _prevAngl = Transform.EulerAngles;
    }

    protected override void OnFrame()
    {
        float z = Transform.EulerAngles.Z;
        // A frame that would end tilted past the limit either way is undone whole.
        if ((z <= 180f && z > _deltaAngle) || (z > 180f && z < 360f - _deltaAngle)) Transform.EulerAngles = _prevAngl;
        _prevAngl = Transform.EulerAngles;
    }
}
