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
        foreach (var b in _bodies)
            if (MayMove(b)) _awakeBodies.Add(b);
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

    private static bool Awake(Body2D? b) => b is { BodyType: BodyType2D.Dynamic, _asleep: false };

    private static bool MayMove(Body2D? b) =>
        b is not null && (b.BodyType == BodyType2D.Dynamic ? !b._asleep : b.BodyType == BodyType2D.Kinematic);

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
        foreach (var b in _bodies)
            if (b._asleep && b._island == island)
            {
                b._asleep = false;
                b._sleepTime = 0;
                // A slot is from the last step: bodies that left the world since may have moved the others down.
                if (b._slot > 0 && b._slot < _solver.Length && b._slot <= _bodies.Count && ReferenceEquals(_bodies[b._slot - 1], b))
                {
                    LoadSolverBody(b, ref _solver[b._slot], 0);
                    // Woken in the middle of a step: its contacts join this step's.
                    if (_stepping)
                    {
                        Grow(ref _woken, _wokenCount + 1);
                        _woken[_wokenCount++] = b;
                    }
                }
            }
        body._asleep = false;
    }

    private void FallAsleep(float h)
    {
        _islands.Grow(_bodies.Count + 1);
        // Only awake bodies take part: a touching contact or a joint never joins one to a sleeping body.
        var awake = AwakeBodies();
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            _islands.Start(b._slot);
            if (b.BodyType != BodyType2D.Dynamic) continue;
            bool resting = b._velocity.LengthSquared() < SleepSpeed * SleepSpeed && MathF.Abs(b._angularVelocity * Angles.Deg2Rad) < SleepTurn
                && b._moveTarget is null && b._rotateTarget is null;
            b._sleepTime = resting ? b._sleepTime + h : 0;
        }
        for (int i = 0; i < _awakeCount; i++)
        {
            ref var c = ref _contacts[_awake[i]];
            if (!c.Solid || !c.Touching) continue;
            JoinIslands(c.A._body, c.B._body);
        }
        foreach (var j in _active)
            if (!j._broken) JoinIslands(j._own, j.ConnectedBody);

        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.BodyType != BodyType2D.Dynamic) continue;
            _islands.Rested(b._slot, b._sleepTime);
        }
        long first = _nextIsland;
        bool fell = false;
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.BodyType != BodyType2D.Dynamic) continue;
            if (!_islands.FallsAsleep(b._slot, out int root)) continue;
            b._asleep = true;
            b._island = first + root;
            b._velocity = Vector2.Zero;
            b._angularVelocity = 0;
            // It stands in its slot as the world until it wakes: the steps meanwhile do not look at it.
            ref var s = ref _solver[b._slot];
            LoadSolverBody(b, ref s, 0);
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
    private static bool Gathered(Collider2D c) =>
        c._body is { } b && (b.BodyType == BodyType2D.Dynamic ? !b._asleep : b.BodyType == BodyType2D.Kinematic);

    // Joins the islands of two bodies; a moving kinematic body keeps what it touches awake.
    private void JoinIslands(Body2D? a, Body2D? b)
    {
        if (a == null || b == null) return;
        bool dynA = a.BodyType == BodyType2D.Dynamic, dynB = b.BodyType == BodyType2D.Dynamic;
        if (dynA && a._asleep || dynB && b._asleep) return;
        if (dynA && dynB)
        {
            _islands.Join(a._slot, b._slot);
            return;
        }
        if (dynA && MovingKinematic(b)) a._sleepTime = 0;
        if (dynB && MovingKinematic(a)) b._sleepTime = 0;
    }

    private static bool MovingKinematic(Body2D? b) =>
        b is not null && b.BodyType == BodyType2D.Kinematic && (b._velocity != Vector2.Zero || b._angularVelocity != 0 || b._movedThisStep);

    private static bool Pulls(Body2D b) => b.BodyType == BodyType2D.Dynamic ? !b._asleep : MovingKinematic(b);

    // Whether a collider's body takes part in this step's solve: awake and dynamic, or a kinematic one on the move.
    private static bool Active(Collider2D c) =>
        c._body is { } b && (b.BodyType == BodyType2D.Dynamic ? !b._asleep : MovingKinematic(b));
}
