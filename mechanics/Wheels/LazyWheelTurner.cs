/// <summary>Turns a wheel picture about its local x axis by the truck body's horizontal speed.</summary>
public class LazyWheelTurner : Component
{
    public Body2D? _carRigidBody;
    public float _coef;

    protected override void OnStep()
    {
        if (_carRigidBody == null) return;
        float degrees = _carRigidBody.Velocity.X * _coef;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Angles.Deg2Rad);
    }
}
