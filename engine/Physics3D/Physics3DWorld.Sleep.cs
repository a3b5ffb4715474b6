using System.Numerics;

namespace Engine;

// Sleep: which bodies move in a step, islands of bodies falling asleep together, and waking them together.
public sealed partial class Physics3DWorld
{
    // A body that moves this step: awake and dynamic, or kinematic on the move.
    private bool Moving(int slot)
    {
        if (slot <= 0) return false;
        var b = _slotBodies[slot]!;
        if (!b.IsKinematic) return !b._asleep;
        return b._velocity != Vector3.Zero || b._angularVelocity != Vector3.Zero || b._movePosition != null || b._moveRotation != null;
    }

    // A slot that sleeps: the world's own, or a body asleep.
    private bool Asleep(int slot) => slot == 0 || _slotBodies[slot]!._asleep;

    /// <summary>Wakes a sleeping body and every body that fell asleep with it; in a step, they take part from now on.</summary>
    internal void Wake(Body3D body)
    {
        _lookAtAll = _jointsRestless = true;
        int island = body._island;
        foreach (var b in _bodies)
        {
            if (!b._asleep || b._island != island) continue;
            b._asleep = false;
            b._sleepTime = 0;
            if (b._slot > 0 && b._slot < _bodyCount && ReferenceEquals(_slotBodies[b._slot], b))
            {
                ref var s = ref _states[b._slot];
                s.InvMass = b.PositionMask * b.InverseMass;
                s.InvInertia = b.InverseInertiaWorld();
            }
        }
        body._asleep = false;
    }

    // Whether the step ends with every body asleep and nothing else to do: then the settings that game code may
    // change without the world hearing of it (plain fields) are noted, for StaysAsleep to compare.
    private bool EndsQuiet()
    {
        if (_active.Count > 0 || _broken.Count > 0 || _wheelCount > 0) return false;
        foreach (var b in _bodies)
            if (!b._asleep) return false;
        foreach (var c in _colliders) c.KeepSettings();
        FindHeard();
        foreach (var j in _joints)
        {
            j._keptConnected = j.ConnectedBody;
            j._keptEnableCollision = j.EnableCollision;
        }
        return true;
    }

    // A world whose bodies all slept through the last step, where nothing came, went, woke or was moved since,
    // would end this step as the last: the same pairs, each with the same manifold, and no body moving. So only
    // the contacts are heard staying, and no body is looked at. Game code may still have changed a plain field
    // that the step reads: a body made kinematic, a collider made a trigger or resized, a joint reconnected or
    // made to collide; those are compared with the last step's, and any change makes the step look at all.
    private bool StaysAsleep()
    {
        if (_lookAtAll || !_quiet || Game.Physics3DPoseWrites != _posesSeen) return false;
        foreach (var b in _bodies)
            if (b.IsKinematic || !b._asleep) return false;
        foreach (var c in _colliders)
            if (!c.SettingsKept()) return false;
        foreach (var j in _joints)
            if (!ReferenceEquals(j.ConnectedBody, j._keptConnected) || j.EnableCollision != j._keptEnableCollision) return false;
        BodiesVisited = JointsVisited = 0;
        ReportStays();
        return true;
    }

    // Sleep: bodies joined by touching contacts and joints form islands; an island whose bodies have all been
    // at rest long enough falls asleep together. A body on wheels never sleeps: its wheels drive it.
    private void FallAsleep(float dt)
    {
        int n = _bodyCount;
        _islands.Reset(n);
        for (int slot = 1; slot < n; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep) continue;
            bool resting = b._velocity.LengthSquared() < SleepSpeed * SleepSpeed && b._angularVelocity.LengthSquared() < SleepTurn * SleepTurn
                && _wheeled[slot] == false;
            b._sleepTime = resting ? b._sleepTime + dt : 0;
        }
        for (int i = 0; i < _manifoldCount; i++)
        {
            ref var m = ref _manifolds[i];
            if (m.Count > 0) JoinIslands(m.BodyA, m.BodyB);
        }
        foreach (var j in _active)
            if (!j._broken) JoinIslands(j._a, j._b);
        for (int slot = 1; slot < n; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep) continue;
            _islands.Rested(slot, b._sleepTime);
        }
        int first = _nextIsland;
        for (int slot = 1; slot < n; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep) continue;
            if (!_islands.FallsAsleep(slot, out int root)) continue;
            b._asleep = true;
            b._island = first + root;
            b._velocity = b._angularVelocity = Vector3.Zero;
            _nextIsland = Math.Max(_nextIsland, first + root + 1);
        }
    }

    // Joins the islands of two bodies; a moving kinematic body keeps what it touches awake.
    private void JoinIslands(int a, int b)
    {
        bool dynA = a > 0 && !_slotBodies[a]!.IsKinematic, dynB = b > 0 && !_slotBodies[b]!.IsKinematic;
        if (dynA && dynB)
        {
            _islands.Join(a, b);
            return;
        }
        if (dynA && Moving(b)) _slotBodies[a]!._sleepTime = 0;
        if (dynB && Moving(a)) _slotBodies[b]!._sleepTime = 0;
    }
}
