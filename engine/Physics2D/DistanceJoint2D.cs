using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps the anchors at a distance: exactly, like a rod, or with <see cref="MaxDistanceOnly"/> at most,
/// like a rope that goes slack.
/// </summary>
public sealed class DistanceJoint2D : Joint2D
{
    private float _distance = 1f;
    private bool _autoConfigureDistance = true;
    private bool _maxDistanceOnly;

    private Vector2 _rA, _rB, _u;
    private float _mass, _length;
    private float _impulse;

    /// <summary>The distance held; setting it turns <see cref="AutoConfigureDistance"/> off.</summary>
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

    /// <summary>When on, the distance is the anchors' distance when the joint takes hold.</summary>
    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set
        {
            _autoConfigureDistance = value;
            if (value) Reconfigure();
        }
    }

    public bool MaxDistanceOnly { get => _maxDistanceOnly; set { _maxDistanceOnly = value; Changed(); } }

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
        _mass = k > 0 ? 1f / k : 0;
        if (_mass == 0) _impulse = 0;
        SolverBody2D.ApplyPair(ref a, ref b, _u * _impulse, _rA, _rB);
    }

    internal override void SolveVelocity(SolverBody2D[] bodies, float h)
    {
        if (_mass == 0) return;
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float cdot = Vector2.Dot(_u, b.PointVelocity(_rB) - a.PointVelocity(_rA));
        float lambda;
        if (_maxDistanceOnly)
        {
            // A rope only pulls; while slack it lets the anchors close the gap but not overshoot it.
            float c = _length - _distance;
            float bias = c < 0 ? c / h : 0;
            float old = _impulse;
            _impulse = MathF.Min(old - _mass * (cdot + bias), 0);
            lambda = _impulse - old;
        }
        else
        {
            lambda = -_mass * cdot;
            _impulse += lambda;
        }
        SolverBody2D.ApplyPair(ref a, ref b, _u * lambda, _rA, _rB);
    }

    internal override bool SolvePosition(SolverBody2D[] bodies) =>
        Correct(bodies, _ia, _ib, ConnectedAnchor, Anchor, _distance, _maxDistanceOnly);

    internal override void StoreReaction()
    {
        _linearImpulse = _u * _impulse;
        _angularImpulse = 0;
    }

    /// <summary>One position pass on a distance between two anchors.</summary>
    internal static bool Correct(SolverBody2D[] bodies, int ia, int ib, Vector2 anchorA, Vector2 anchorB, float distance, bool maxOnly)
    {
        ref var a = ref bodies[ia];
        ref var b = ref bodies[ib];
        var rA = a.Arm(anchorA);
        var rB = b.Arm(anchorB);
        var d = b.Center + rB - a.Center - rA;
        float length = d.Length();
        if (length < 1e-5f) return true;
        var u = d / length;
        float c = length - distance;
        if (maxOnly && c < 0) return true;
        float k = a.MassAlong(u, rA) + b.MassAlong(u, rB);
        if (k <= 0) return true;
        float impulse = -Math.Clamp(c, -MaxLinearCorrection, MaxLinearCorrection) / k;
        var p = u * impulse;
        a.ApplyPositionImpulse(-p, rA);
        b.ApplyPositionImpulse(p, rB);
        return MathF.Abs(c) < ContactSolver2D.LinearSlop;
    }
}
