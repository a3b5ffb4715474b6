using System.Numerics;

namespace Engine;

/// <summary>
/// A wheel read from a ray cast down the object's up axis from its centre, as long as the radius plus the
/// suspension travel. It tells whether it touches the ground, where, and how fast it turns, from the motion
/// of its body at the contact along the object's forward axis (positive rolls forward). With a spring
/// set, it pushes its body up like a suspension. Readings are taken at the start of each physics step, before
/// the bodies move. It collides with nothing itself, and rays pass through it.
/// </summary>
public sealed class WheelCollider3D : Collider3D
{
    /// <summary>The wheel's radius, world units.</summary>
    public float Radius = 0.5f;

    /// <summary>How far the wheel may drop below its centre, world units.</summary>
    public float SuspensionDistance = 0.3f;

    /// <summary>Suspension stiffness, newtons per unit of compression (0: readings only).</summary>
    public float Spring;

    /// <summary>Suspension damping, newtons per unit of compression speed.</summary>
    public float Damper;

    private bool _grounded;
    private WheelHit3D _hit;
    private float _rpm;
    private float _lastCompression;

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>Revolutions per minute in the last physics step; a wheel off the ground keeps its last speed.</summary>
    public float Rpm => _rpm;

    /// <summary>The ground contact of the last physics step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit3D hit)
    {
        hit = _hit;
        return _grounded;
    }

    internal override bool MakeShape(ref Shape3D shape) => false;

    internal override Vector4 Sizes() => new(Radius, SuspensionDistance, 0, 0);

    internal override Vector3 InertiaSize() => new(2f * MathF.Abs(Radius));

    /// <summary>Casts the wheel's ray and pushes its body; runs in the step before the contacts are solved.</summary>
    internal void Sense(Physics3DWorld world, Body3D? body, ref BodyState3D state, float dt)
    {
        var t = Transform;
        var origin = t.TransformPoint(Center);
        var down = -t.Up;
        float reach = MathF.Max(0, Radius) + MathF.Max(0, SuspensionDistance);
        _grounded = world.CastForWheel(new Ray(origin, down), reach, body, out var hit);
        if (!_grounded)
        {
            _lastCompression = 0;
            return;
        }
        float compression = reach - hit.Distance;
        float force = 0;
        if (Spring > 0 || Damper > 0)
        {
            float speed = dt > 0 ? (compression - _lastCompression) / dt : 0;
            force = MathF.Max(0, Spring * compression + Damper * speed);
            if (body != null) state.ApplyImpulse(-down * (force * dt), origin - state.Position);
        }
        _lastCompression = compression;
        _hit = new WheelHit3D(hit.Collider!, hit.Point, hit.Normal, force);
        if (body != null)
        {
            var v = state.PointVelocity(hit.Point - state.Position);
            float circumference = 2f * MathF.PI * MathF.Max(1e-4f, Radius);
            _rpm = Vector3.Dot(v, t.Forward) / circumference * 60f;
        }
        else _rpm = 0;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _grounded = false;
    }
}
