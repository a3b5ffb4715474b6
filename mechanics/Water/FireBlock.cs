/// <summary>A block pushed along +x by a water jet, harder the longer the hits keep coming.</summary>
public class FireBlock : Component
{
    public const float TimeLimit = 0.5f;

    private float _contactForce;
    private float _deltaTime;
    private float _lastCollisionTime;
    private Body3D? _rigidbody;

    /// <summary>The push strength per unit of mass that the next hit gives.</summary>
    public float ContactForce => _contactForce;

    protected override void OnCreate() => _rigidbody = GetComponent<Body3D>() ?? GameObject.AddComponent<Body3D>();

    /// <summary>One water hit on the block.</summary>
    public void Collision()
    {
        float now = Game.Time.Time;
        if (MathF.Abs(_lastCollisionTime) < 0.0001f) _lastCollisionTime = now;
        _deltaTime = now - _lastCollisionTime;
        _rigidbody?.AddForce(new Vector3(_contactForce * _rigidbody.Mass, 0, 0));
        _lastCollisionTime = now;
        // A steady jet builds the push up; a pause weakens it by its length.
        if (_deltaTime > TimeLimit) _contactForce = MathF.Max(_contactForce - _deltaTime, 0);
        else _contactForce += _deltaTime;
    }
}
