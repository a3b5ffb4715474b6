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

    private Softness _soft;
    private float _impulse;
    private Vector2 _u;

    /// <summary>The distance held; setting it turns <see cref="AutoConfigureDistance"/> off.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            if (!Accepts(value, nameof(Distance))) return;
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
        _soft = Stiff(h);
        // The line keeps its direction through the step's sub-steps, as a spring's does.
        _u = LineDirection(bodies);
    }

    internal override void WarmStart(SolverBody2D[] bodies) => WarmStartLine(bodies, _u, _impulse);

    internal override void Solve(SolverBody2D[] bodies, float h, bool useBias)
    {
        if (_u == Vector2.Zero) return;
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        if (!AlongLine(a, b, _u, _distance, out var rA, out var rB, out float mass, out float cdot, out float c)) return;
        float lambda;
        if (_maxDistanceOnly)
        {
            // A rope only pulls: it is a stop at its length, seen from the far side.
            float pull = -_impulse;
            lambda = -SolveStop(-c, -cdot, mass, _soft, h, useBias, ref pull);
            _impulse = -pull;
        }
        else
        {
            lambda = _soft.Impulse(mass, cdot, c, _impulse, useBias);
            _impulse += lambda;
        }
        SolverBody2D.ApplyPair(ref a, ref b, _u * lambda, rA, rB);
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _u * _impulse;
        _angularImpulse = 0;
    }
}
