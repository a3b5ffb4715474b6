using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A 2D rigid body: the colliders on its object and below it move with it. A dynamic body falls and is
/// pushed by forces and contacts; a kinematic one moves only by its velocity and by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>; a static one stays. Angles are degrees, angular
/// speeds degrees per second. The object's transform is read back before a step if game code moved it, and
/// written after each step.
/// </summary>
public sealed class Body2D : Component
{
    // The runtime lays the fields out by size, and those of a size in the order declared: what the step reads
    // and writes of every body in every step is declared after the rest of its size (from _sleepTime among the
    // four-byte fields, from _velocity among the vectors), so that it lies in as few cache lines as that allows.
    private float _mass = 1f;
    private float _inertia;
    private Interpolation2D _interpolation;
    internal float _sleepTime;
    private BodyType2D _bodyType = BodyType2D.Dynamic;
    private bool _useAutoMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private BodyConstraints2D _constraints;
    private PhysicsMaterial2D? _material;
    internal Vector2 _velocity;
    internal float _angularVelocity;

    internal long _id;
    internal int _slot = -1;
    internal bool _inWorld;
    internal bool _massDirty = true;
    internal Vector2 _position;
    internal float _angle;
    internal Vector2 _localCenter;
    internal float _massNow = 1f;
    internal float _inertiaNow = 1f;
    internal Vector2 _force;
    internal float _torque;
    internal Vector2? _moveTarget;
    internal float? _rotateTarget;
    private Vector2? _centerOfMass;
    internal Vector3 _writtenPosition;
    internal Quaternion _writtenRotation;
    internal Quaternion _tilt = Quaternion.Identity;
    internal bool _tilted;
    internal readonly List<Collider2D> _colliders = new();
    internal bool _asleep;
    internal long _island;
    internal bool _movedThisStep;
    // A kinematic body that moved in the last step: its shapes still stand where that step began.
    internal bool _movedLastStep;

    // Whether the transform has no parent and holds this body (found when the step last looked at every body):
    // then the step's store leaves the pose pending (_posePending) until the transform is read or written.
    internal bool _defersPose;
    internal bool _posePending;

    // Set by the position and rotation setters, which read the pose at once: the next step still treats the
    // body as moved by game code (follows its shapes, wakes it and what it touches).
    internal bool _placed;

    // Whether the transform had no parent when the step last looked at every body: then only its own setters,
    // which count as pose writes, can move it. False until that first look.
    internal bool _topLevel;

    public BodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Wake();
            if (_inWorld) Game.Physics2D.BodyTypeChanged(this);
            if (value == BodyType2D.Static)
            {
                _velocity = Vector2.Zero;
                _angularVelocity = 0;
            }
            MarkMassDirty();
        }
    }

    /// <summary>True for a kinematic body; setting false makes it dynamic.</summary>
    public bool IsKinematic
    {
        get => _bodyType == BodyType2D.Kinematic;
        set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    /// <summary>When on, the mass comes from the colliders' areas and densities; when off, <see cref="Mass"/> is used.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            MarkMassDirty();
        }
    }

    /// <summary>The body's mass (as set, or from its shapes with <see cref="UseAutoMass"/>).</summary>
    public float Mass
    {
        get
        {
            RefreshMass();
            return _massNow;
        }
        set
        {
            if (!Finite(value, nameof(Mass))) return;
            _mass = MathF.Max(1e-4f, value);
            _useAutoMass = false;
            MarkMassDirty();
        }
    }

    /// <summary>Rotational inertia about the centre of mass; 0 when set means "from the shapes".</summary>
    public float Inertia
    {
        get
        {
            RefreshMass();
            return _inertiaNow;
        }
        set
        {
            if (!Finite(value, nameof(Inertia))) return;
            _inertia = MathF.Max(0, value);
            MarkMassDirty();
        }
    }

    /// <summary>The centre of mass relative to the body's position, in the body's space; setting it overrides the shapes'.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            RefreshMass();
            return _localCenter;
        }
        set
        {
            if (!Finite(value, nameof(CenterOfMass))) return;
            _centerOfMass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Goes back to the centre of mass of the shapes.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        MarkMassDirty();
    }

    public Vector2 WorldCenterOfMass => PositionNow() + Math2D.Rotate(CenterOfMass, MathF.Cos(AngleNow()), MathF.Sin(AngleNow()));

    /// <summary>Velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            _velocity = _bodyType == BodyType2D.Static ? Vector2.Zero : value;
            Wake();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            _angularVelocity = _bodyType == BodyType2D.Static ? 0 : value;
            Wake();
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + drag × step).</summary>
    public float Drag { get => _drag; set => _drag = Finite(value, nameof(Drag)) ? MathF.Max(0, value) : _drag; }

    /// <summary>Angular drag, applied to the angular velocity as <see cref="Drag"/> is to the velocity.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = Finite(value, nameof(AngularDrag)) ? MathF.Max(0, value) : _angularDrag; }

    /// <summary>How strongly the world's gravity pulls this body (0 floats, -1 falls up).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!Finite(value, nameof(GravityScale))) return;
            _gravityScale = value;
            Wake();
        }
    }

    public BodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Wake();
            if ((value & BodyConstraints2D.FreezePositionX) != 0) _velocity.X = 0;
            if ((value & BodyConstraints2D.FreezePositionY) != 0) _velocity.Y = 0;
            if ((value & BodyConstraints2D.FreezeRotation) != 0) _angularVelocity = 0;
        }
    }

    /// <summary>Kept for the renderer's smoothing; the simulation itself is the same with any value.</summary>
    public Interpolation2D Interpolation { get => _interpolation; set => _interpolation = value; }

    /// <summary>The material the body's colliders use when they have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (_inWorld) Game.Physics2D.MaterialChanged();
        }
    }

    /// <summary>The body's position in the plane.</summary>
    public Vector2 Position
    {
        get => PositionNow();
        set
        {
            if (!Finite(value, nameof(Position))) return;
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            _moveTarget = null;
            if (_inWorld) ReadTransform();
            _placed = true;
            Wake();
        }
    }

    /// <summary>The body's rotation in degrees about the view axis.</summary>
    public float Rotation
    {
        get => AngleNow() * Angles.Rad2Deg;
        set
        {
            if (!Finite(value, nameof(Rotation))) return;
            Transform.Rotation = _tilted ? _tilt * Angles.AboutZ(value) : Angles.AboutZ(value);
            _rotateTarget = null;
            if (_inWorld) ReadTransform();
            _placed = true;
            Wake();
        }
    }

    /// <summary>The colliders attached to this body, in the order they joined it.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => _colliders;

    /// <summary>Pushes the body: a force acts over the next step, an impulse changes its momentum at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != BodyType2D.Dynamic || !Finite(force, nameof(AddForce))) return;
        Wake();
        if (mode == ForceMode2D.Force) _force += force;
        else
        {
            RefreshMass();
            _velocity += force * InverseMassVector();
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != BodyType2D.Dynamic || !Finite(force, nameof(AddForceAtPosition)) || !Finite(position, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        AddTorque(Math2D.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Turns the body: torque in units of force × distance, counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != BodyType2D.Dynamic || !Finite(torque, nameof(AddTorque))) return;
        Wake();
        if (mode == ForceMode2D.Force) _torque += torque;
        else
        {
            RefreshMass();
            _angularVelocity += torque * InverseInertia() * Angles.Rad2Deg;
        }
    }

    /// <summary>Moves the body to a position over the next step, pushing what it meets on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        _moveTarget = position;
        Wake();
    }

    /// <summary>Turns the body to an angle in degrees over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!Finite(degrees, nameof(MoveRotation))) return;
        _rotateTarget = degrees;
        Wake();
    }

    /// <summary>The velocity of a world point carried by the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        _velocity + Math2D.Cross(_angularVelocity * Angles.Deg2Rad, worldPoint - WorldCenterOfMass);

    /// <summary>A point from the body's space into the world.</summary>
    public Vector2 GetWorldPoint(Vector2 local) => PositionNow() + Math2D.Rotate(local, MathF.Cos(AngleNow()), MathF.Sin(AngleNow()));

    /// <summary>A world point in the body's space.</summary>
    public Vector2 GetLocalPoint(Vector2 world) => Math2D.InvRotate(world - PositionNow(), MathF.Cos(AngleNow()), MathF.Sin(AngleNow()));

    protected override void OnEnable() => Game.Physics2D.Add(this);

    protected override void OnDisable() => Game.Physics2D.Remove(this);

    internal long Id => _id != 0 ? _id : _id = Game.Physics2D.NextId();

    internal void MarkMassDirty()
    {
        _massDirty = true;
        Wake();
    }

    /// <summary>Whether the body has come to rest and is left out of the solver until something disturbs it.</summary>
    public bool IsSleeping => _asleep;

    /// <summary>Wakes the body (with everything resting against it).</summary>
    public void WakeUp() => Wake();

    internal void Wake()
    {
        _sleepTime = 0;
        if (_owner == null) return;
        if (_asleep) Game.Physics2D.Wake(this);
        // The steps look at a static body only when something changed.
        else if (_inWorld && _bodyType == BodyType2D.Static) Game.Physics2D.LookAtAll();
    }

    internal Vector2 PositionNow()
    {
        if (_inWorld && !MovedByGame()) return _position;
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    internal float AngleNow() => _inWorld && !MovedByGame() ? _angle : Physics2DWorld.AngleOf(Transform.Rotation);

    // A step's pose still pending is one nothing has read or written on the transform since.
    internal bool MovedByGame() => !_posePending && (Transform.Position != _writtenPosition || Transform.Rotation != _writtenRotation);

    /// <summary>Takes the pose from the transform (at joining, and after game code moved the object).</summary>
    internal void ReadTransform()
    {
        var t = Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (!float.IsFinite(p.X + p.Y) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            // A pose the physics cannot hold: the body stays where it was, and the transform goes back there.
            if (_refused.First("pose")) GameLog.Error($"Body2D on '{_owner?.Name}' ignored a pose that is not a number: {p}, {q}");
            WriteTransform();
            return;
        }
        _position = new Vector2(p.X, p.Y);
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
        {
            _tilted = false;
            _angle = 2f * MathF.Atan2(q.Z, q.W);
        }
        else
        {
            var e = Angles.ToEuler(q);
            _tilted = true;
            _tilt = Angles.FromEuler(e.X, e.Y, 0);
            _angle = e.Z * Angles.Deg2Rad;
        }
        _writtenPosition = p;
        _writtenRotation = q;
    }

    /// <summary>Puts the pose on the transform, keeping its depth and any tilt out of the plane.</summary>
    internal void WriteTransform()
    {
        _posePending = false;
        var t = Transform;
        if (t.Parent == null)
        {
            t.PlaceTopLevel(_position, PlaneRotation());
            _writtenPosition = t.LocalPosition;
            _writtenRotation = t.LocalRotation;
            return;
        }
        WriteUnderParent(t);
    }

    /// <summary>
    /// WriteTransform for the step's store, which counts the writes itself: a body that defers its pose (see
    /// _defersPose) puts it on the transform only when something reads or writes the transform, with the values
    /// WriteTransform would put there now; nothing else changes the pose in between.
    /// </summary>
    internal void DeferTransform()
    {
        if (_defersPose) _posePending = true;
        else WriteTransform();
    }

    /// <summary>Whether the body's transform has no parent and knows the body, so that it can defer its pose.</summary>
    internal bool CanDeferPose()
    {
        var t = Transform;
        return t.Parent == null && ReferenceEquals(t._body2D, this);
    }

    /// <summary>The pose deferred by DeferTransform, put on the transform as it is read.</summary>
    internal void PutStepPose()
    {
        _posePending = false;
        var t = Transform;
        t.PutPose(_position, PlaneRotation());
        _writtenPosition = t.LocalPosition;
        _writtenRotation = t.LocalRotation;
    }

    private Quaternion PlaneRotation()
    {
        var half = _angle * 0.5f;
        var qz = new Quaternion(0, 0, MathF.Sin(half), MathF.Cos(half));
        return _tilted ? _tilt * qz : qz;
    }

    private void WriteUnderParent(Transform t)
    {
        var qz = PlaneRotation();
        float z = t.Position.Z;
        t.Position = new Vector3(_position, z);
        t.Rotation = qz;
        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
    }

    /// <summary>Whether a body's step left it with a pose or speed that is not a number (logged once).</summary>
    internal bool _reportedNotFinite;

    // The settings that refused a value that is not a number, each logged once.
    private RefusedSettings _refused;

    private bool Finite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        if (_refused.First(what)) GameLog.Error($"Body2D.{what} on '{_owner?.Name}' ignored a value that is not a number: {v}");
        return false;
    }

    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        if (_refused.First(what)) GameLog.Error($"Body2D.{what} on '{_owner?.Name}' ignored a value that is not a number: {v}");
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector2 InverseMassVector()
    {
        if (_bodyType != BodyType2D.Dynamic) return Vector2.Zero;
        float inv = 1f / _massNow;
        return new Vector2((_constraints & BodyConstraints2D.FreezePositionX) != 0 ? 0 : inv,
                           (_constraints & BodyConstraints2D.FreezePositionY) != 0 ? 0 : inv);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float InverseInertia() =>
        _bodyType != BodyType2D.Dynamic || (_constraints & BodyConstraints2D.FreezeRotation) != 0 || _inertiaNow <= 0 ? 0 : 1f / _inertiaNow;

    /// <summary>Mass, centre and inertia from the attached solid colliders, or as set.</summary>
    internal void RefreshMass()
    {
        if (!_massDirty) return;
        _massDirty = false;
        float mass = 0, inertia = 0;
        var center = Vector2.Zero;
        bool settled = _inWorld && !Game.Physics2D._attachmentsDirty;
        foreach (var c in settled ? _colliders : (IReadOnlyList<Collider2D>)GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || (!settled && c.FindBody() != this)) continue;
            c.BodyShape().MassProperties(c.Density, out float m, out var cm, out float I);
            mass += m;
            center += m * cm;
            inertia += I;
        }
        var shapesCenter = mass > 0 ? center / mass : Vector2.Zero;
        // Inertia of the shapes about their own centre.
        float shapeInertia = mass > 0 ? inertia - mass * shapesCenter.LengthSquared() : 0;
        float finalMass = _useAutoMass && mass > 0 ? mass : _mass;
        _localCenter = _centerOfMass ?? shapesCenter;
        float scaled = mass > 0 ? shapeInertia * (finalMass / mass) : finalMass * 0.125f;
        scaled += finalMass * (_localCenter - shapesCenter).LengthSquared();
        _massNow = finalMass;
        _inertiaNow = _inertia > 0 ? _inertia : MathF.Max(scaled, 1e-6f);
    }
}
