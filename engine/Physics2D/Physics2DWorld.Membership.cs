using System.Numerics;

namespace Engine;

// Bodies, colliders and joints coming into and leaving the world, and the lists that hold them.
public sealed partial class Physics2DWorld
{
    /// <summary>The bodies in the world, in the order they joined it.</summary>
    public IReadOnlyList<Body2D> Bodies => _bodies;

    /// <summary>The colliders in the world, in the order they joined it.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>The joints in the world, in the order they joined it.</summary>
    public IReadOnlyList<Joint2D> Joints => _joints;

    internal long NextId() => ++_nextId;

    internal void Add(Body2D b)
    {
        if (b._inWorld) return;
        _ = b.Id;
        // The transform knows the first body in the world on its object, whose step poses it puts on as read.
        var t = b.Transform;
        if (t._body2D is null || !t._body2D._inWorld) t._body2D = b;
        b.ReadTransform();
        _bodies.Add(b);
        // The body's step state stands in its slot while it is in the world.
        b._slot = ++_slotCount;
        Grow(ref _states, _slotCount + 1);
        Grow(ref _bySlot, _slotCount + 1);
        _bySlot[b._slot] = b;
        _states[b._slot] = b.StateToSeat();
        b._world = this;
        b._inWorld = true;
        b.State.MassDirty = true;
        _attachmentsDirty = true;
        _game.PhysicsLayout++;
    }

    internal void Remove(Body2D b)
    {
        if (!b._inWorld) return;
        WakeTouching(b, null);
        // What hangs on it by a joint wakes too.
        foreach (var j in _joints)
            if (ReferenceEquals(j.ConnectedBody, b) || ReferenceEquals(j._own, b)) WakeJointBodies(j);
        if (b.State.PosePending) b.PutStepPose();
        if (ReferenceEquals(b.Transform._body2D, b)) b.Transform._body2D = null;
        // The body takes its state with it; its slot stands empty, as a static body nothing touches, until the
        // next step closes the gap (CloseSlots).
        int slot = b._slot;
        b.Unseat(_states[slot]);
        b._inWorld = false;
        b._slot = -1;
        b._own.DefersPose = false;
        b._own.Written = false;
        b._own.Reshaped = false;
        b._own.Asleep = false;
        _states[slot] = new BodyState2D { Type = BodyType2D.Static };
        _bySlot[slot] = null;
        _bodies.Remove(b);
        // Its colliders stay as static ones, which meet again what they touch.
        foreach (var c in b._colliders)
        {
            c._body = null;
            if (c._inWorld) c._shapeMoved = true;
        }
        b._colliders.Clear();
        _attachmentsDirty = true;
        _game.PhysicsLayout++;
    }

    internal void Add(Collider2D c)
    {
        if (c._inWorld) return;
        _ = c.Id;
        c._inWorld = true;
        c._index = _freeIndexCount > 0 ? _freeIndices[--_freeIndexCount] : _indexCount++;
        Grow(ref _byIndex, _indexCount);
        Grow(ref _shapes, _indexCount);
        Grow(ref _firstContact, _indexCount);
        _byIndex[c._index] = c;
        _firstContact[c._index] = -1;
        c._proxy = -1;
        c._worldShapeMade = false;
        c._shapeMoved = true;
        c._placedLayer = c.GameObject.Layer;
        _colliders.Add(c);
        c.FindBody()?.Wake();
        _attachmentsDirty = true;
        _game.PhysicsLayout++;
    }

    internal void Remove(Collider2D c)
    {
        if (!c._inWorld) return;
        WakeTouching(null, c);
        // Whatever touched it hears it leave in the next step's callbacks.
        while (_firstContact[c._index] >= 0) DestroyContact(_firstContact[c._index], true);
        if (c._proxy >= 0) _broadPhase.Remove(c._proxy);
        c._proxy = -1;
        _byIndex[c._index] = null;
        Grow(ref _freeIndices, _freeIndexCount + 1);
        _freeIndices[_freeIndexCount++] = c._index;
        c._index = -1;
        c._inWorld = false;
        _colliders.Remove(c);
        c._body?._colliders.Remove(c);
        c._body?.MarkMassDirty();
        _attachmentsDirty = true;
        _game.PhysicsLayout++;
    }

    /// <summary>A collider's shape or trigger flag changed: its shape is made again and its pairs looked for again.</summary>
    internal void ColliderChanged(Collider2D c)
    {
        if (!c._inWorld) return;
        c._shapeMoved = true;
        _lookAtAll = true;
    }

    /// <summary>A body's type changed: its colliders' pairs are looked for again, since which of them meet may differ.</summary>
    internal void BodyTypeChanged(Body2D b)
    {
        foreach (var c in b._colliders) c._shapeMoved = true;
        _attachmentsDirty = true;
    }

    internal void Add(Joint2D j)
    {
        if (j._inWorld || j._broken) return;
        j._inWorld = true;
        j._configured = false;
        TakeHold(j);
        _joints.Add(j);
        _awakeDirty = true;
        WakeJointBodies(j);
    }

    internal void Remove(Joint2D j)
    {
        if (!j._inWorld) return;
        j._inWorld = false;
        j.HoldNothing();
        _joints.Remove(j);
        _awakeDirty = true;
        WakeJointBodies(j);
    }

    /// <summary>A joint was tied to another body: the joints a step looks at are found again.</summary>
    internal void JointRetied() => _awakeDirty = true;

    // A joint takes hold where its bodies stand as it joins the world (or is changed), so that what game code
    // does to the bodies after that, such as winding a hose in its start, moves them against the joint.
    internal void TakeHold(Joint2D j)
    {
        var own = j.GetComponent<Body2D>();
        var other = j.ConnectedBody;
        if (own == null || ReferenceEquals(own, other)) return;
        bool connected = other is not null && other;
        _poses[0].Place(Vector2.Zero, 0);
        _poses[1].Place(connected ? other!.PositionNow() : Vector2.Zero, connected ? other!.AngleNow() : 0);
        _poses[2].Place(own.PositionNow(), own.AngleNow());
        j._ia = connected ? 1 : 0;
        j._ib = 2;
        j.Configure(_poses);
        j._configured = true;
    }

    // Moves the bodies down into the slots left empty since the last step, in the order they joined: body i
    // into slot i + 1, its step state with it.
    private void CloseSlots()
    {
        int n = _bodies.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            int slot = i + 1;
            if (b._slot == slot) continue;
            _states[slot] = _states[b._slot];
            _bySlot[slot] = b;
            b._slot = slot;
        }
        Array.Clear(_bySlot, n + 1, _slotCount - n);
        _slotCount = n;
        _awakeDirty = true;
    }

    private void RefreshAttachments()
    {
        _attachmentsDirty = false;
        // Which colliders stand on no body may change: transforms find what stands below them again.
        _game.PhysicsLayout++;
        foreach (var b in _bodies)
        {
            b._colliders.Clear();
            b.State.MassDirty = true;
        }
        foreach (var c in _colliders)
        {
            var body = c.FindBody();
            // A collider that moves to another body is found its pairs again.
            if (!ReferenceEquals(body, c._body)) c._shapeMoved = true;
            c._body = body;
            c._body?._colliders.Add(c);
        }
    }
}
