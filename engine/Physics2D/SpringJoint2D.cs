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
    private float _maxForce = float.PositiveInfinity;

    private Softness _spring, _soft;
    private float _impulse;
    private Vector2 _u;

    /// <summary>The rest length; setting it turns <see cref="AutoConfigureDistance"/> off.</summary>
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

    public float Frequency { get => _frequency; set { if (!Accepts(value, nameof(Frequency))) return; _frequency = MathF.Max(0, value); Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { if (!Accepts(value, nameof(DampingRatio))) return; _dampingRatio = MathF.Max(0, value); Changed(); } }

    /// <summary>The hardest the spring pulls or pushes, in newtons; without a limit (the default) it is as strong as it is stiff.</summary>
    public float MaxForce { get => _maxForce; set { if (!AcceptsLimit(value, nameof(MaxForce))) return; _maxForce = MathF.Max(0, value); Changed(); } }

    internal override void Configure(SolverBody2D[] bodies)
    {
        base.Configure(bodies);
        if (_autoConfigureDistance)
            _distance = AnchorDistance(bodies);
    }

    internal override void ResetImpulses() => _impulse = 0;

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        _spring = new Softness(_frequency, _dampingRatio, h);
        _soft = Stiff(h);
        // The pull keeps the direction it has at the start of the step: a short spring whose ends cross
        // within a step then pushes back along the same line instead of flinging the body round.
        _u = LineDirection(bodies);
    }

    internal override void WarmStart(SolverBody2D[] bodies) => WarmStartLine(bodies, _u, _impulse);

    internal override void Solve(SolverBody2D[] bodies, float h, bool useBias)
    {
        if (_u == Vector2.Zero) return;
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        if (!AlongLine(a, b, _u, _distance, out var rA, out var rB, out float mass, out float cdot, out float c)) return;
        // A spring pulls the same in every pass; a rod (no frequency) is rigid, soft only in its push-out.
        bool spring = _frequency > 0;
        float lambda = spring ? _spring.SpringImpulse(mass, SolverBody2D.PairMass(a, b), cdot, c, _impulse) : _soft.Impulse(mass, cdot, c, _impulse, useBias);
        if (float.IsFinite(_maxForce))
        {
            float max = _maxForce * h;
            lambda = Math.Clamp(_impulse + lambda, -max, max) - _impulse;
        }
        _impulse += lambda;
        SolverBody2D.ApplyPair(ref a, ref b, _u * lambda, rA, rB);
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _u * _impulse;
        _angularImpulse = 0;
    }
}
