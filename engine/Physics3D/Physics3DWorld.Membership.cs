
namespace Engine;

// Bodies, colliders and joints coming into and leaving the world, and the ids that order pairs.
public sealed partial class Physics3DWorld
{
    // Registration, in the order things were enabled.

    internal void AddBody(Body3D b)
    {
        if (b._inWorld) return;
        _lookAtAll = _jointedBodiesStale = _jointsRestless = true;
        b._inWorld = true;
        _bodies.Add(b);
        LayoutChanged();
    }

    internal void RemoveBody(Body3D b)
    {
        if (!b._inWorld) return;
        _lookAtAll = _jointedBodiesStale = _jointsRestless = true;
        // What rested on it wakes.
        for (int i = 0; i < _manifoldCount; i++)
        {
            ref var m = ref _manifolds[i];
            if (m.BodyA == b._slot && b._slot > 0) _slotBodies[m.BodyB]?.Wake();
            if (m.BodyB == b._slot && b._slot > 0) _slotBodies[m.BodyA]?.Wake();
        }
        b._asleep = false;
        b._inWorld = false;
        b._slot = -1;
        _bodies.Remove(b);
        LayoutChanged();
    }

    internal void AddCollider(Collider3D c)
    {
        if (c._inWorld) return;
        _lookAtAll = true;
        Id(c);
        c._inWorld = true;
        _colliders.Add(c);
        LayoutChanged();
    }

    internal void RemoveCollider(Collider3D c)
    {
        if (!c._inWorld) return;
        _lookAtAll = true;
        // What rested on it wakes.
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            p.BodyA?.Wake();
            p.BodyB?.Wake();
        }
        c._inWorld = false;
        _colliders.Remove(c);
        LayoutChanged();
    }

    // Transforms find again whether a 3D collider or body stands below them, and the 2D step looks at all its
    // bodies, so that one whose transform now carries 3D physics puts its poses on at once (Body2D.CanDeferPose).
    private void LayoutChanged()
    {
        Game.PhysicsLayout++;
        Game.Physics2D.LookAtAll();
    }

    internal void AddJoint(Joint3D j)
    {
        _lookAtAll = _jointedBodiesStale = _jointsRestless = true;
        if (!_joints.Contains(j)) _joints.Add(j);
        WakeJointBodies(j);
    }

    internal void RemoveJoint(Joint3D j)
    {
        _lookAtAll = _jointedBodiesStale = _jointsRestless = true;
        if (_joints.Remove(j)) WakeJointBodies(j);
    }

    // A joint that comes or goes moves what sleeps on it.
    private static void WakeJointBodies(Joint3D j)
    {
        if (j._owner == null) return;
        j.Body?.Wake();
        j.ConnectedBody?.Wake();
    }

    private int Id(Collider3D c)
    {
        if (c._id == 0) c._id = _nextId++;
        return c._id;
    }
}
