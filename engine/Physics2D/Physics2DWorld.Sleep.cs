using System.Numerics;

namespace Engine;

// Sleep: bodies joined by touching contacts and joints form islands; an island whose bodies have all
// been at rest long enough falls asleep together, and wakes together. A step looks only at the bodies awake
// (and kinematic ones), so an island asleep costs nothing until something wakes it.
public sealed partial class Physics2DWorld
{
    // The bodies that may move, made again after any body woke or fell asleep.
    private List<Body2D> AwakeBodies()
    {
        if (_awakeDirty) FindAwake();
        return _awakeBodies;
    }

    // The slots of the bodies that may move, in the same order.
    private ReadOnlySpan<int> AwakeSlots()
    {
        if (_awakeDirty) FindAwake();
        return _awakeSlots.AsSpan(0, _awakeBodies.Count);
    }

    // The colliders of the bodies that may move.
    private List<Collider2D> AwakeColliders()
    {
        if (_awakeDirty) FindAwake();
        return _awakeColliders;
    }

    // The joints with a body that may move: a joint whose bodies all sleep or stand still costs a step nothing.
    private List<Joint2D> AwakeJoints()
    {
        if (_awakeDirty) FindAwake();
        return _awakeJoints;
    }

    private void FindAwake()
    {
        _awakeDirty = false;
        _awakeFound++;
        _awakeBodies.Clear();
        _awakeColliders.Clear();
        _awakeJoints.Clear();
        Grow(ref _awakeSlots, _slotCount);
        for (int slot = 1; slot <= _slotCount; slot++)
        {
            if (_bySlot[slot] is not { } b || !_states[slot].MayMove) continue;
            _awakeSlots[_awakeBodies.Count] = slot;
            _awakeBodies.Add(b);
        }
        foreach (var c in _colliders)
            if (c._body is { } b && MayMove(b)) _awakeColliders.Add(c);
        foreach (var j in _joints)
        {
            if (j._broken) continue;
            Body2D? own = j.GetComponent<Body2D>(), other = j.ConnectedBody;
            if (!MayMove(own) && !MayMove(other)) continue;
            j._kinematicOnly = !Awake(own) && !Awake(other);
            _awakeJoints.Add(j);
        }
    }

    private static bool Awake(Body2D? b) => b is not null && b.BodyType == BodyType2D.Dynamic && !b.IsSleeping;

    private static bool MayMove(Body2D? b) =>
        b is not null && (b.BodyType == BodyType2D.Dynamic ? !b.IsSleeping : b.BodyType == BodyType2D.Kinematic);

    /// <summary>Something changed that a step finds only by looking at every body and collider.</summary>
    internal void LookAtAll() => _lookAtAll = true;

    private void WakeAll()
    {
        foreach (var b in _bodies) b.Wake();
    }

    private static void WakeJointBodies(Joint2D j)
    {
        if (j._owner == null) return;
        j.GetComponent<Body2D>()?.Wake();
        if (j.ConnectedBody is { } other && other) other.Wake();
    }

    // Wakes what rests on a body or collider that is leaving the world.
    private void WakeTouching(Body2D? body, Collider2D? collider)
    {
        if (collider != null) WakeTouching(collider);
        if (body != null)
            foreach (var c in body._colliders)
                if (c._inWorld) WakeTouching(c);
    }

    private void WakeTouching(Collider2D collider)
    {
        for (int k = _firstContact[collider._index]; k >= 0;)
        {
            ref var c = ref _contacts[k];
            bool isA = ReferenceEquals(c.A, collider);
            if (c.Touching) (isA ? c.B : c.A)._body?.Wake();
            k = isA ? c.NextA : c.NextB;
        }
    }

    /// <summary>Wakes a sleeping body and every body that fell asleep with it.</summary>
    internal void Wake(Body2D body)
    {
        _awakeDirty = true;
        long island = body._island;
        for (int slot = 1; slot <= _slotCount; slot++)
        {
            ref var st = ref _states[slot];
            if (!st.Asleep || _bySlot[slot]!._island != island) continue;
            st.Asleep = false;
            st.SleepTime = 0;
            // A body that joined since the last step has no solver slot yet; the next step loads it.
            if (slot >= _solver.Length) continue;
            LoadSolverBody(ref st, ref _solver[slot], 0);
            // Woken in the middle of a step: its contacts join this step's.
            if (_stepping)
            {
                Grow(ref _woken, _wokenCount + 1);
                _woken[_wokenCount++] = _bySlot[slot]!;
            }
        }
        body.State.Asleep = false;
    }

    private void FallAsleep(float h)
    {
        _islands.Grow(_bodies.Count + 1);
        // Only awake bodies take part: a touching contact or a joint never joins one to a sleeping body.
        var awake = AwakeSlots();
        for (int i = 0; i < awake.Length; i++)
        {
            int slot = awake[i];
            _islands.Start(slot);
            ref var st = ref _states[slot];
            if (st.Type != BodyType2D.Dynamic) continue;
            bool resting = st.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && MathF.Abs(st.AngularVelocity * Angles.Deg2Rad) < SleepTurn
                && st.MoveTarget is null && st.RotateTarget is null;
            st.SleepTime = resting ? st.SleepTime + h : 0;
        }
        for (int i = 0; i < _awakeCount; i++)
        {
            ref var c = ref _contacts[_awake[i]];
            if (!c.Solid || !c.Touching) continue;
            JoinIslands(c.A._body, c.B._body);
        }
        foreach (var j in _active)
            if (!j._broken) JoinIslands(j._own, j.ConnectedBody);

        for (int i = 0; i < awake.Length; i++)
        {
            ref readonly var st = ref _states[awake[i]];
            if (st.Type != BodyType2D.Dynamic) continue;
            _islands.Rested(awake[i], st.SleepTime);
        }
        long first = _nextIsland;
        bool fell = false;
        for (int i = 0; i < awake.Length; i++)
        {
            int slot = awake[i];
            ref var st = ref _states[slot];
            if (st.Type != BodyType2D.Dynamic) continue;
            if (!_islands.FallsAsleep(slot, out int root)) continue;
            st.Asleep = true;
            _bySlot[slot]!._island = first + root;
            st.Velocity = Vector2.Zero;
            st.AngularVelocity = 0;
            // It stands in its slot as the world until it wakes: the steps meanwhile do not look at it.
            ref var s = ref _solver[slot];
            LoadSolverBody(ref st, ref s, 0);
            s.Flags = 0;
            _nextIsland = Math.Max(_nextIsland, first + root + 1);
            fell = true;
        }
        if (!fell) return;
        _awakeDirty = true;
        // A joint whose bodies all fell asleep leaves the steps keeping what it gathered: the island wakes holding
        // the load it slept under, where starting from nothing would let it sag and swing back harder than it rested.
        // Touching contacts that fell asleep are still heard staying, if anything listens; the rest cost nothing.
        for (int i = 0; i < _awakeCount; i++)
        {
            int k = _awake[i];
            ref var c = ref _contacts[k];
            if (!c.Alive || !c.Touching || Gathered(c.A) || Gathered(c.B) || !Heard(c.A) && !Heard(c.B)) continue;
            _asleepHeard.Add((k, c.Key));
        }
    }

    // Whether a collider's contacts are gathered each step: its body is awake and dynamic, or kinematic.
    private static bool Gathered(Collider2D c) => c._body is { } b && MayMove(b);

    // Joins the islands of two bodies; a moving kinematic body keeps what it touches awake.
    private void JoinIslands(Body2D? a, Body2D? b)
    {
        if (a == null || b == null) return;
        ref var sa = ref a.State;
        ref var sb = ref b.State;
        bool dynA = a.BodyType == BodyType2D.Dynamic, dynB = b.BodyType == BodyType2D.Dynamic;
        if (dynA && sa.Asleep || dynB && sb.Asleep) return;
        if (dynA && dynB)
        {
            _islands.Join(a._slot, b._slot);
            return;
        }
        if (dynA && MovingKinematic(b)) sa.SleepTime = 0;
        if (dynB && MovingKinematic(a)) sb.SleepTime = 0;
    }

    private static bool MovingKinematic(Body2D? b)
    {
        if (b is null) return false;
        ref readonly var s = ref b.State;
        return b.BodyType == BodyType2D.Kinematic && (b.Velocity != Vector2.Zero || s.AngularVelocity != 0 || s.MovedThisStep);
    }

    private static bool Pulls(Body2D b) => b.BodyType == BodyType2D.Dynamic ? !b.IsSleeping : MovingKinematic(b);

    // Whether a collider's body takes part in this step's solve: awake and dynamic, or a kinematic one on the move.
    private static bool Active(Collider2D c) =>
        c._body is { } b && (b.BodyType == BodyType2D.Dynamic ? !b.IsSleeping : MovingKinematic(b));
}
