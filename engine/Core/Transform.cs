using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and the object's place in the
/// hierarchy. World values are derived from the parent chain.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();
    // The 2D body on this object, whose pose from the last physics step may still be to put here: every read
    // or write of the position or rotation puts it on first, so readers see the step's pose and writes land after it.
    internal Body2D? _body2D;
    // What of the physics stands on this object or below it, as found when Game.PhysicsLayout stood at
    // _physicsFor (-1 when a child came or went since): 2D colliders on no body (static ones), 2D bodies or
    // colliders on one, and 3D colliders or bodies.
    private bool _staticColliders2DBelow;
    private bool _bodies2DBelow;
    private bool _physics3DBelow;
    private long _physicsFor = -1;
    // The 2D body on this object when it is the only one at or below it and every 2D collider at or below is
    // its own: then a write of the pose, scale or parent moves that body alone, and the 2D world looks at it alone.
    private Body2D? _soleBody2D;
    // The 2D world's count of handed-over writes when this transform was last handed to it as written.
    internal long _staticWriteRound = -1;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The topmost ancestor, or this transform when it has no parent.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get
        {
            Settle();
            return _localPosition;
        }
        set
        {
            Settle();
            _localPosition = value;
            Wrote(true);
        }
    }
    public Quaternion LocalRotation
    {
        get
        {
            Settle();
            return _localRotation;
        }
        set
        {
            Settle();
            _localRotation = Quaternion.Normalize(value);
            Wrote(true);
        }
    }
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Wrote(false);
        }
    }

    /// <summary>Local Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            Settle();
            return Angles.ToEuler(_localRotation);
        }
        set
        {
            Settle();
            _localRotation = Angles.FromEuler(value);
            Wrote(true);
        }
    }

    public Vector3 Position
    {
        get
        {
            Settle();
            return _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        }
        set
        {
            Settle();
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Wrote(true);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Settle();
            return _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>
    /// For a transform without a parent: the position in the plane (the depth kept) and the rotation, set as
    /// the two setters would, counted as one write.
    /// </summary>
    internal void PlaceTopLevel(Vector2 position, Quaternion rotation)
    {
        Settle();
        PutPose(position, rotation);
        Wrote(true);
    }

    // PlaceTopLevel's values, not counted as a write: a body's step pose put on as it is read (the step that
    // made it counted it).
    internal void PutPose(Vector2 position, Quaternion rotation)
    {
        _localPosition = new Vector3(position, _localPosition.Z);
        _localRotation = Quaternion.Normalize(rotation);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Settle()
    {
        if (_body2D is { } body && body.State.PosePending) body.PutStepPose();
    }

    /// <summary>World Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated non-uniform parents would make.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>A point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Settle();
        var p = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    /// <summary>A point from world space to this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Settle();
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    /// <summary>A direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction from world to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves the transform by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Moves the transform under a new parent (or to the top with null). With <paramref name="keepWorldPose"/>
    /// the world position, rotation and scale stay; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        Settle();
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        var old = _parent;
        old?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // What stands below changed for the two parents and their ancestors alone.
        ForgetPhysicsAbove(old);
        ForgetPhysicsAbove(parent);
        // A 2D body on the new parents that put off its poses puts them on as they come, now that 3D physics rides on it.
        if (parent != null && Physics3DBelow()) GameObject.Game.Physics2D.LookAtAll();
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Wrote(false);
        GameObject.ParentChanged();
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Walks the path a name at a time without splitting it: components look paths up every frame.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0 && !part.SequenceEqual(".".AsSpan()))
            {
                Transform? next = null;
                foreach (var c in t._children)
                    if (c.GameObject.IsAlive && part.SequenceEqual(c.GameObject.Name.AsSpan())) { next = c; break; }
                if (next == null) return null;
                t = next;
            }
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>True when this transform is the given one or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex => _parent == null ? 0 : _parent._children.IndexOf(this);

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        ForgetPhysicsAbove(_parent);
        _parent = null;
    }

    private static void ForgetPhysicsAbove(Transform? t)
    {
        for (; t != null; t = t._parent) t._physicsFor = -1;
    }

    // Each physics world hears only of writes that can move one of its colliders or bodies, so that a camera or
    // a picture moved every frame leaves the 2D world the steps that look only at what is awake, and lets a 3D
    // world that sleeps sleep on. Static 2D colliders moved (buttons riding on a camera, a house's animated parts)
    // the 2D world places again on their own, and a 2D body whose own object was written it looks at alone (with
    // its colliders placed anew when the write was a scale or a parent).
    private void Wrote(bool pose)
    {
        var game = GameObject.Game;
        if (_physicsFor != game.PhysicsLayout) FindPhysics(game.PhysicsLayout);
        if (_physics3DBelow) game.Physics3DPoseWrites++;
        if (_bodies2DBelow)
        {
            if (_soleBody2D is { } body) game.Physics2D.BodyWritten(body, !pose);
            else game.Physics2DPoseWrites++;
        }
        else if (_staticColliders2DBelow) game.Physics2D.StaticsWritten(this);
    }

    /// <summary>Whether a 3D collider or body stands on this object or below it.</summary>
    internal bool Physics3DBelow()
    {
        var game = GameObject.Game;
        if (_physicsFor != game.PhysicsLayout) FindPhysics(game.PhysicsLayout);
        return _physics3DBelow;
    }

    private void FindPhysics(long layout)
    {
        _physicsFor = layout;
        _physics3DBelow = FindPhysics3D(this);
        Body2D? own = null;
        bool shared = false;
        foreach (var c in GameObject._components)
        {
            if (c is not Body2D { _inWorld: true } b) continue;
            if (own is null) own = b;
            else shared = true;
        }
        _staticColliders2DBelow = _bodies2DBelow = false;
        FindPhysics2D(this, own, ref _staticColliders2DBelow, ref _bodies2DBelow, ref shared);
        _soleBody2D = shared ? null : own;
    }

    // What stands at or below t: static colliders, bodies or colliders on one, and whether any of them is not
    // own's (shared); it stops once the answer cannot change.
    private static void FindPhysics2D(Transform t, Body2D? own, ref bool statics, ref bool bodies, ref bool shared)
    {
        foreach (var c in t.GameObject._components)
        {
            if (c is Body2D { _inWorld: true } b)
            {
                bodies = true;
                if (!ReferenceEquals(b, own)) shared = true;
            }
            else if (c is Collider2D { _inWorld: true } collider)
            {
                if (collider._body is null) statics = true;
                else bodies = true;
                if (!ReferenceEquals(collider._body, own)) shared = true;
            }
        }
        foreach (var child in t._children)
        {
            if (bodies && (own is null || shared)) return;
            FindPhysics2D(child, own, ref statics, ref bodies, ref shared);
        }
    }

    private static bool FindPhysics3D(Transform t)
    {
        foreach (var c in t.GameObject._components)
            if (c is Body3D { _inWorld: true } or Collider3D { _inWorld: true }) return true;
        foreach (var child in t._children)
            if (FindPhysics3D(child)) return true;
        return false;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
