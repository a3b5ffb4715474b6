using System.Numerics;

namespace Engine;

/// <summary>
/// Welds the two bodies in the pose they had when the joint took hold. With a frequency above 0 the
/// angle is held by a spring of that frequency and damping ratio instead of rigidly.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    private float _referenceAngle;
    private float _angularMass;
    private Softness _spring, _soft;
    // The pin's own impulse, and what the angle row carried to the pin as it turned the bodies about it: the
    // pin's softness lets go of its own alone.
    private Vector2 _impulse, _carried;
    private float _angular;

    public float Frequency { get => _frequency; set { if (!Accepts(value, nameof(Frequency))) return; _frequency = MathF.Max(0, value); Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { if (!Accepts(value, nameof(DampingRatio))) return; _dampingRatio = MathF.Max(0, value); Changed(); } }

    /// <summary>The connected-to-own angle the weld holds, in degrees.</summary>
    public float ReferenceAngle => _referenceAngle * Angles.Rad2Deg;

    internal override void Configure(SolverBody2D[] bodies)
    {
        base.Configure(bodies);
        _referenceAngle = bodies[_ib].Angle - bodies[_ia].Angle;
    }

    internal override void ResetImpulses()
    {
        _impulse = _carried = Vector2.Zero;
        _angular = 0;
    }

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        float k = bodies[_ia].InvInertia + bodies[_ib].InvInertia;
        _angularMass = k > 0 ? 1f / k : 0;
        if (_angularMass == 0)
        {
            _angular = 0;
            _carried = Vector2.Zero;
        }
        _spring = new Softness(_frequency, _dampingRatio, h);
        _soft = Stiff(h);
    }

    internal override void WarmStart(SolverBody2D[] bodies)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        Offset(a, b, out var rA, out var rB);
        SolverBody2D.ApplyPair(ref a, ref b, _impulse + _carried, rA, rB);
        SolverBody2D.TurnPair(ref a, ref b, _angular);
    }

    internal override void Solve(SolverBody2D[] bodies, float h, bool useBias)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        SolvePin(ref a, ref b, _soft, useBias, ref _impulse);
        if (_angularMass > 0)
        {
            // A sprung weld turns back the same in every pass; a rigid one only in its push-out. The turn
            // is about the pin, so the weld's torque is not shared out between its rows over many passes.
            float mass = AboutPin(a, b, out var rA, out var rB, out var carry);
            if (mass > 0)
            {
                bool spring = _frequency > 0;
                float turn = SolveAngle(a, b, Math2D.Unwind(b.Angle - a.Angle - _referenceAngle), mass, spring ? _spring : _soft, spring || useBias, ref _angular);
                TurnAboutPin(ref a, ref b, rA, rB, carry, turn, ref _carried);
            }
        }
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _impulse + _carried;
        _angularImpulse = _angular;
    }
}
