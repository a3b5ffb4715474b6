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
    private float _mass = 1f;
    private float _inertia;
    private Interpolation2D _interpolation;
    private bool _useAutoMass;
    private PhysicsMaterial2D? _material;
    private Vector2? _centerOfMass;
    // The settings a scene gives by name. They always hold the body's values; the world's copy of its state
    // (see State) repeats them for the step while the body is in the world.
    private BodyType2D _bodyType = BodyType2D.Dynamic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private BodyConstraints2D _constraints;
    // The velocity while the body is in no world (a scene gives the starting one by name).
    internal Vector2 _velocity;

    // What the step reads and writes of the body every step: the body's own while it is in no world, and in
    // the world's array by its slot while it is in one (see State). The settings above and the velocity are kept
    // in the fields above while it is in no world, not here.
    internal BodyState2D _own = BodyState2D.New();
    internal Physics2DWorld? _world;
    internal int _slot = -1;
    internal bool _inWorld;

    internal long _id;
    internal Vector3 _writtenPosition;
    internal Quaternion _writtenRotation;
    internal Quaternion _tilt = Quaternion.Identity;
    internal bool _tilted;
    internal readonly List<Collider2D> _colliders = new();
    internal long _island;

    /// <summary>The velocity, wherever it is kept now.</summary>
    private ref Vector2 VelocityNow
    {
        get
        {
            if (_inWorld) return ref _world!._states[_slot].Velocity;
            return ref _velocity;
        }
    }

    /// <summary>The state the body takes into a world's array as it joins: its own with its settings.</summary>
    internal BodyState2D StateToSeat()
    {
        var s = _own;
        s.Type = _bodyType;
        s.Drag = _drag;
        s.AngularDrag = _angularDrag;
        s.GravityScale = _gravityScale;
        s.Constraints = _constraints;
        s.Velocity = _velocity;
        return s;
    }

    /// <summary>Takes the state back from the world's array as the body leaves it.</summary>
    internal void Unseat(in BodyState2D s)
    {
        _own = s;
        _velocity = s.Velocity;
    }

    /// <summary>The body's step state, wherever it is kept now (the settings and the velocity only in a world).</summary>
    internal ref BodyState2D State
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_inWorld) return ref _world!._states[_slot];
            return ref _own;
        }
    }

    public BodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_inWorld) State.Type = value;
            Wake();
            if (_inWorld) Game.Physics2D.BodyTypeChanged(this);
            if (value == BodyType2D.Static)
            {
                VelocityNow = Vector2.Zero;
                State.AngularVelocity = 0;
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
            return State.Mass;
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
            return State.Inertia;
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
            return State.LocalCenter;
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
        get => VelocityNow;
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            VelocityNow = _bodyType == BodyType2D.Static ? Vector2.Zero : value;
            Wake();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => State.AngularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            State.AngularVelocity = _bodyType == BodyType2D.Static ? 0 : value;
            Wake();
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Finite(value, nameof(Drag)) ? MathF.Max(0, value) : _drag;
            if (_inWorld) State.Drag = _drag;
        }
    }

    /// <summary>Angular drag, applied to the angular velocity as <see cref="Drag"/> is to the velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Finite(value, nameof(AngularDrag)) ? MathF.Max(0, value) : _angularDrag;
            if (_inWorld) State.AngularDrag = _angularDrag;
        }
    }

    /// <summary>How strongly the world's gravity pulls this body (0 floats, -1 falls up).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!Finite(value, nameof(GravityScale))) return;
            _gravityScale = value;
            if (_inWorld) State.GravityScale = value;
            Wake();
        }
    }

    public BodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_inWorld) State.Constraints = value;
            Wake();
            if ((value & BodyConstraints2D.FreezePositionX) != 0) VelocityNow.X = 0;
            if ((value & BodyConstraints2D.FreezePositionY) != 0) VelocityNow.Y = 0;
            if ((value & BodyConstraints2D.FreezeRotation) != 0) State.AngularVelocity = 0;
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
            State.MoveTarget = null;
            if (_inWorld) ReadTransform();
            State.Placed = true;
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
            State.RotateTarget = null;
            if (_inWorld) ReadTransform();
            State.Placed = true;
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
        if (mode == ForceMode2D.Force) State.Force += force;
        else
        {
            RefreshMass();
            VelocityNow += force * InverseMassVector();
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
        if (mode == ForceMode2D.Force) State.Torque += torque;
        else
        {
            RefreshMass();
            State.AngularVelocity += torque * InverseInertia() * Angles.Rad2Deg;
        }
    }

    /// <summary>Moves the body to a position over the next step, pushing what it meets on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        State.MoveTarget = position;
        Wake();
    }

    /// <summary>Turns the body to an angle in degrees over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!Finite(degrees, nameof(MoveRotation))) return;
        State.RotateTarget = degrees;
        Wake();
    }

    /// <summary>The velocity of a world point carried by the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        VelocityNow + Math2D.Cross(State.AngularVelocity * Angles.Deg2Rad, worldPoint - WorldCenterOfMass);

    /// <summary>A point from the body's space into the world.</summary>
    public Vector2 GetWorldPoint(Vector2 local) => PositionNow() + Math2D.Rotate(local, MathF.Cos(AngleNow()), MathF.Sin(AngleNow()));

    /// <summary>A world point in the body's space.</summary>
    public Vector2 GetLocalPoint(Vector2 world) => Math2D.InvRotate(world - PositionNow(), MathF.Cos(AngleNow()), MathF.Sin(AngleNow()));

    protected override void OnEnable() => Game.Physics2D.Add(this);

    protected override void OnDisable() => Game.Physics2D.Remove(this);

    internal long Id => _id != 0 ? _id : _id = Game.Physics2D.NextId();

    internal void MarkMassDirty()
    {
        State.MassDirty = true;
        Wake();
    }

    /// <summary>Whether the body has come to rest and is left out of the solver until something disturbs it.</summary>
    public bool IsSleeping => State.Asleep;

    /// <summary>Wakes the body (with everything resting against it).</summary>
    public void WakeUp() => Wake();

    internal void Wake()
    {
        State.SleepTime = 0;
        if (_owner == null) return;
        if (State.Asleep) Game.Physics2D.Wake(this);
        // The steps look at a static body only when something changed.
        else if (_inWorld && _bodyType == BodyType2D.Static) Game.Physics2D.LookAtAll();
    }

    internal Vector2 PositionNow()
    {
        if (_inWorld && !MovedByGame()) return State.Position;
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    internal float AngleNow() => _inWorld && !MovedByGame() ? State.Angle : Physics2DWorld.AngleOf(Transform.Rotation);

    // A step's pose still pending is one nothing has read or written on the transform since.
    internal bool MovedByGame() => !State.PosePending && (Transform.Position != _writtenPosition || Transform.Rotation != _writtenRotation);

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
        ref var s = ref State;
        s.Position = new Vector2(p.X, p.Y);
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
        {
            _tilted = false;
            s.Angle = 2f * MathF.Atan2(q.Z, q.W);
        }
        else
        {
            var e = Angles.ToEuler(q);
            _tilted = true;
            _tilt = Angles.FromEuler(e.X, e.Y, 0);
            s.Angle = e.Z * Angles.Deg2Rad;
        }
        _writtenPosition = p;
        _writtenRotation = q;
    }

    /// <summary>Puts the pose on the transform, keeping its depth and any tilt out of the plane.</summary>
    internal void WriteTransform()
    {
        State.PosePending = false;
        var t = Transform;
        if (t.Parent == null)
        {
            t.PlaceTopLevel(State.Position, PlaneRotation());
            _writtenPosition = t.LocalPosition;
            _writtenRotation = t.LocalRotation;
            return;
        }
        WriteUnderParent(t);
    }

    /// <summary>
    /// Whether the body's transform has no parent and knows the body, so that it can defer its pose; not one that
    /// carries 3D physics, whose world hears of the pose as it is written.
    /// </summary>
    internal bool CanDeferPose()
    {
        var t = Transform;
        return t.Parent == null && ReferenceEquals(t._body2D, this) && !t.Physics3DBelow();
    }

    /// <summary>The pose deferred by DeferTransform, put on the transform as it is read.</summary>
    internal void PutStepPose()
    {
        State.PosePending = false;
        var t = Transform;
        t.PutPose(State.Position, PlaneRotation());
        _writtenPosition = t.LocalPosition;
        _writtenRotation = t.LocalRotation;
    }

    private Quaternion PlaneRotation()
    {
        var half = State.Angle * 0.5f;
        var qz = new Quaternion(0, 0, MathF.Sin(half), MathF.Cos(half));
        return _tilted ? _tilt * qz : qz;
    }

    private void WriteUnderParent(Transform t)
    {
        var qz = PlaneRotation();
        float z = t.Position.Z;
        t.Position = new Vector3(State.Position, z);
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

    private Vector2 InverseMassVector()
    {
        if (_bodyType != BodyType2D.Dynamic) return Vector2.Zero;
        float inv = 1f / State.Mass;
        return new Vector2((_constraints & BodyConstraints2D.FreezePositionX) != 0 ? 0 : inv,
                           (_constraints & BodyConstraints2D.FreezePositionY) != 0 ? 0 : inv);
    }

    private float InverseInertia() =>
        _bodyType != BodyType2D.Dynamic || (_constraints & BodyConstraints2D.FreezeRotation) != 0 || State.Inertia <= 0 ? 0 : 1f / State.Inertia;

    /// <summary>Mass, centre and inertia from the attached solid colliders, or as set.</summary>
    internal void RefreshMass()
    {
        if (!State.MassDirty) return;
        State.MassDirty = false;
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
        ref var s = ref State;
        s.LocalCenter = _centerOfMass ?? shapesCenter;
        float scaled = mass > 0 ? shapeInertia * (finalMass / mass) : finalMass * 0.125f;
        scaled += finalMass * (s.LocalCenter - shapesCenter).LengthSquared();
        s.Mass = finalMass;
        s.Inertia = _inertia > 0 ? _inertia : MathF.Max(scaled, 1e-6f);
    }
}
