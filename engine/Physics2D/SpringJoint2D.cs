using System.Numerics;

namespace Engine;

/// <summary>
/// A spring between the anchors that pulls toward its rest distance, oscillating at its frequency (hertz)
/// and calmed by its damping ratio (1 is critical). A frequency of 0 makes it a rigid rod.
/// </summary>
public sealed class SpringJoint2D : Joint2D
{
    private float _distance = 1f;
    private bool _autoConfigureDistance = true;
    private float _frequency = 1f;
    private float _dampingRatio;

    private Vector2 _rA, _rB, _u;
    private float _mass, _rigidMass, _gamma, _bias, _length;
    private float _impulse;

    /// <summary>The rest length; setting it turns <see cref="AutoConfigureDistance"/> off.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0, value);
            _autoConfigureDistance = false;
            Changed();
        }
    }

    /// <summary>When on, the rest length is the anchors' distance when the joint takes hold.</summary>
    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set
        {
            _autoConfigureDistance = value;
            if (value) Reconfigure();
        }
    }

    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = MathF.Max(0, value); Changed(); } }

    internal override void Configure(SolverBody2D[] bodies)
    {
        base.Configure(bodies);
        if (_autoConfigureDistance)
            _distance = AnchorDistance(bodies);
    }

    internal override void ResetImpulses() => _impulse = 0;

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float k = PrepareAxis(a, b, out _rA, out _rB, out _u, out _length);
        _rigidMass = k > 0 ? 1f / k : 0;
        _gamma = _bias = 0;
        if (_frequency > 0 && k > 0)
        {
            Soft(_rigidMass, _frequency, _dampingRatio, h, out _gamma, out float rate);
            _bias = (_length - _distance) * rate;
        }
        _mass = k + _gamma > 0 ? 1f / (k + _gamma) : 0;
        if (k == 0) _impulse = 0;

        SolverBody2D.ApplyPair(ref a, ref b, _u * _impulse, _rA, _rB);
    }

    internal override void SolveVelocity(SolverBody2D[] bodies, float h)
    {
        if (_mass == 0) return;
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float cdot = Vector2.Dot(_u, b.PointVelocity(_rB) - a.PointVelocity(_rA));
        float lambda = -_mass * (cdot + _bias + _gamma * _impulse);
        _impulse += lambda;
        SolverBody2D.ApplyPair(ref a, ref b, _u * lambda, _rA, _rB);
    }

    internal override bool SolvePosition(SolverBody2D[] bodies)
    {
        if (_frequency > 0) return true;
        return DistanceJoint2D.Correct(bodies, _ia, _ib, ConnectedAnchor, Anchor, _distance, maxOnly: false);
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _u * _impulse;
        _angularImpulse = 0;
    }
}
