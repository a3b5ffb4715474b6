using System.Numerics;

namespace Engine;

// The solver's stages that Step lists: bodies loaded into their solver slots, the wheels' pull, joints readied,
// the manifolds the soft step takes, forces, velocities and positions over the sub-steps, joints that broke,
// and the bodies' poses and speeds stored back.
public sealed partial class Physics3DWorld
{
    private void LoadBodies(float dt)
    {
        int n = _bodies.Count + 1;
        if (_states.Length < n)
        {
            Array.Resize(ref _states, n * 2);
            Array.Resize(ref _slotBodies, n * 2);
            Array.Resize(ref _held, n * 2);
            Array.Resize(ref _stopped, n * 2);
            Array.Resize(ref _wheeled, n * 2);
        }
        Array.Clear(_wheeled, 0, n);
        Array.Clear(_stopped, 0, n);
        _states[0] = default;
        _states[0].Place(Vector3.Zero, Quaternion.Identity);
        _slotBodies[0] = null;
        _bodyCount = 1;
        BodiesVisited = _bodies.Count;
        foreach (var b in _bodies)
        {
            int slot = _bodyCount++;
            b._slot = slot;
            _slotBodies[slot] = b;
            var t = b.Transform;
            KeepPoseFinite(b, t);
            var rotation = t.Rotation;
            // A sleeper that game code moved, or made kinematic, wakes.
            if (b._asleep && (b.IsKinematic || t.Position != b._writtenPosition || rotation != b._writtenRotation)) b.Wake();
            ref var s = ref _states[slot];
            s.Place(t.Position + Vector3.Transform(b.CenterOfMass, rotation), rotation);
            if (b._asleep)
            {
                // A sleeping body stands in the solver like a static one.
                s.InvMass = Vector3.Zero;
                s.InvInertia = Mat3.Zero;
                s.Velocity = s.AngularVelocity = Vector3.Zero;
                continue;
            }
            if (b.IsKinematic)
            {
                s.InvMass = Vector3.Zero;
                s.InvInertia = Mat3.Zero;
                s.Velocity = b._movePosition is { } target ? (target - t.Position) * (1f / dt) : b._velocity;
                s.AngularVelocity = b._moveRotation is { } turn ? JointRows3D.RotationError(turn, rotation) * (1f / dt) : b._angularVelocity;
                continue;
            }
            s.InvMass = b.PositionMask * b.InverseMass;
            s.InvInertia = b.InverseInertiaWorld();
            s.Velocity = b._velocity;
            s.AngularVelocity = b._angularVelocity;
        }
    }

    // The manifolds the solver takes: those with a body that moves; sleeping ones rest as they are.
    private void FindSolved()
    {
        if (_solved.Length < _manifoldCount) Array.Resize(ref _solved, _manifoldCount * 2);
        _solvedCount = 0;
        for (int i = 0; i < _manifoldCount; i++)
            if (Moving(_manifolds[i].BodyA) || Moving(_manifolds[i].BodyB)) _solved[_solvedCount++] = i;
    }

    // Forces and drag: a body held by nothing takes the whole step's at once, v += a·dt then v /= 1 + drag·dt,
    // as without sub-steps; a body in contact or on a joint takes them a sub-step at a time.
    private void IntegrateForces(float dt, float h)
    {
        Array.Clear(_held, 0, _bodyCount);
        foreach (int i in _solved.AsSpan(0, _solvedCount))
        {
            _held[_manifolds[i].BodyA] = true;
            _held[_manifolds[i].BodyB] = true;
        }
        foreach (var j in _active)
        {
            _held[j._a] = true;
            _held[j._b] = true;
        }
        for (int slot = 1; slot < _bodyCount; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep)
            {
                _held[slot] = false;
                continue;
            }
            ref var s = ref _states[slot];
            float step = _held[slot] ? h : dt;
            var dv = b._force * (b.InverseMass * step);
            if (b.UseGravity) dv += Gravity * step;
            var dw = s.InvInertia.Transform(b._torque) * step;
            float linear = 1f / (1f + MathF.Max(0, b.Drag) * step);
            float angular = 1f / (1f + MathF.Max(0, b.AngularDrag) * step);
            var posMask = b.PositionMask;
            var rotMask = b.RotationMask;
            b._force = b._torque = Vector3.Zero;
            if (_held[slot])
            {
                s.Pull = dv * posMask;
                s.Spin = dw * rotMask;
                s.LinearDamping = linear;
                s.AngularDamping = angular;
                s.Velocity *= posMask;
                s.AngularVelocity *= rotMask;
            }
            else
            {
                s.Velocity = (s.Velocity + dv) * linear * posMask;
                s.AngularVelocity = (s.AngularVelocity + dw) * angular * rotMask;
                if (!Finite(s)) Stop(slot);
            }
        }
    }

    private void IntegrateVelocities()
    {
        for (int slot = 1; slot < _bodyCount; slot++)
        {
            if (!_held[slot]) continue;
            ref var s = ref _states[slot];
            s.Velocity = (s.Velocity + s.Pull) * s.LinearDamping;
            s.AngularVelocity = (s.AngularVelocity + s.Spin) * s.AngularDamping;
            if (!Finite(s)) Stop(slot);
        }
    }

    private void SenseWheels(float dt)
    {
        _wheelCount = 0;
        foreach (var c in _colliders)
        {
            if (c is not WheelCollider3D wheel) continue;
            _wheelCount++;
            var body = wheel.AttachedBody;
            int slot = body != null && body._slot > 0 ? body._slot : 0;
            _wheeled[slot] = true;
            wheel.Sense(this, slot > 0 ? body : null, ref _states[slot], dt);
        }
    }

    /// <summary>Joints readied in the last step beyond seeing that they rest.</summary>
    internal int JointsVisited { get; private set; }

    // A joint whose bodies both sleep (or one sleeps, held to the world) rests until one of them wakes, or a body
    // or joint comes or goes, or game code reconnects it; a step only sees that it still rests.
    private void PrepareJoints(float h)
    {
        _active.Clear();
        JointsVisited = 0;
        bool restless = _jointsRestless;
        _jointsRestless = false;
        foreach (var j in _joints)
        {
            if (j._resting && !restless && ReferenceEquals(j.ConnectedBody, j._restingConnected)) continue;
            j._resting = false;
            if (j._broken) continue;
            JointsVisited++;
            var own = j.OwnBody();
            if (own == null) continue;
            j.Vet();
            j.ConfigureIfNeeded();
            j._a = own._slot;
            j._b = j.LiveConnected?._slot ?? 0;
            if (j._a == j._b) continue;
            // A body on the move pulls the sleeping body on the joint's other end awake.
            if (Moving(j._a) != Moving(j._b)) (Moving(j._a) ? j.LiveConnected : own)?.Wake();
            // A joint between bodies that do not move rests, keeping its impulses and its last force.
            if (!Moving(j._a) && !Moving(j._b))
            {
                j._resting = Asleep(j._a) && Asleep(j._b);
                j._restingConnected = j.ConnectedBody;
                continue;
            }
            j.Prepare(_states, h);
            j._stepLinear = j._stepAngular = Vector3.Zero;
            _active.Add(j);
        }
    }

    private void FindBrokenJoints(float invDt)
    {
        _broken.Clear();
        // A jolt early in the step counts as much as a steady pull: forces are over all the step's impulse.
        foreach (var j in _active)
        {
            var force = j._stepLinear * invDt;
            var torque = j._stepAngular * invDt;
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            if (force.Length() > j.BreakForce || torque.Length() > j.BreakTorque)
            {
                j._broken = true;
                _jointedBodiesStale = true;
                _broken.Add(j);
            }
        }
    }

    private void IntegratePositions(float h)
    {
        for (int i = 1; i < _bodyCount; i++)
        {
            if (_slotBodies[i]!._asleep || _stopped[i]) continue;
            _states[i].Integrate(h);
        }
    }

    private void StoreBodies()
    {
        for (int i = 1; i < _bodyCount; i++)
        {
            var b = _slotBodies[i]!;
            if (b._asleep) continue;
            ref var s = ref _states[i];
            if (!EndsFinite(b, i)) continue;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (b._moveRotation is { } turn) s.Rotation = turn;
                t.Rotation = s.Rotation;
                t.Position = b._movePosition ?? s.Position - Vector3.Transform(b.CenterOfMass, s.Rotation);
                b._movePosition = null;
                b._moveRotation = null;
            }
            else
            {
                t.Rotation = s.Rotation;
                t.Position = s.Position - Vector3.Transform(b.CenterOfMass, s.Rotation);
                b._velocity = s.Velocity;
                b._angularVelocity = s.AngularVelocity;
            }
            b._writtenPosition = t.Position;
            b._writtenRotation = t.Rotation;
        }
    }
}
