using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// A rigid body moved by the 3D physics: it carries the colliders on its object and below it. Angular
/// velocities are in degrees per second; drags damp as v *= 1 / (1 + drag·dt).
/// </summary>
public sealed class Body3D : Component
{
    /// <summary>Mass in kilograms; a mass that is not above zero is logged and taken as 1.</summary>
    public float Mass = 1f;
    /// <summary>Linear drag per second.</summary>
    public float Drag;
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity = true;

    /// <summary>Moved only by its velocity and by <see cref="MovePosition"/>/<see cref="MoveRotation"/>; pushes others, is never pushed.</summary>
    public bool IsKinematic;
    /// <summary>Kept for the drawing side; the pose is written each physics step either way.</summary>
    public Interpolation3D Interpolation;
    /// <summary>Frozen world axes of position and rotation.</summary>
    public BodyConstraints3D Constraints;

    /// <summary>Velocity iterations the solver runs in a step with this body (the highest count of any body is used).</summary>
    public int SolverIterations = 6;

    /// <summary>Centre of mass in the body's local space.</summary>
    public Vector3 CenterOfMass;

    internal Vector3 _velocity;
    internal Vector3 _angularVelocity; // radians per second, world axes
    internal Vector3 _force;
    internal Vector3 _torque;
    internal Vector3? _movePosition;
    internal Quaternion? _moveRotation;
    internal int _slot = -1;
    internal bool _inWorld;
    internal bool _asleep;
    internal float _sleepTime;
    internal int _island;
    internal Vector3 _writtenPosition;
    internal Quaternion _writtenRotation;

    /// <summary>Whether the body has come to rest and is left out of the solver until something disturbs it.</summary>
    public bool IsSleeping => _asleep;

    /// <summary>Wakes the body (with everything that fell asleep with it).</summary>
    public void WakeUp() => Wake();

    internal void Wake()
    {
        _sleepTime = 0;
        if (_asleep && _owner != null) Game.Physics3D.Wake(this);
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = Finite(value, nameof(Velocity)) ? value : _velocity;
            Wake();
        }
    }

    /// <summary>Angular velocity about the world axes, degrees per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity * Angles.Rad2Deg;
        set
        {
            _angularVelocity = Finite(value, nameof(AngularVelocity)) ? value * Angles.Deg2Rad : _angularVelocity;
            Wake();
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode3D mode = ForceMode3D.Force)
    {
        if (!Finite(force, nameof(AddForce)) || IsKinematic) return;
        Wake();
        float invMass = 1f / UsableMass;
        switch (mode)
        {
            case ForceMode3D.Force: _force += force; break;
            case ForceMode3D.Acceleration: _force += force * UsableMass; break;
            case ForceMode3D.Impulse: _velocity += force * invMass; break;
            default: _velocity += force; break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode3D mode = ForceMode3D.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(worldPoint, nameof(AddForceAtPosition)) || IsKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Turns the body about the world axes (newton-metres for a force).</summary>
    public void AddTorque(Vector3 torque, ForceMode3D mode = ForceMode3D.Force)
    {
        if (!Finite(torque, nameof(AddTorque)) || IsKinematic) return;
        Wake();
        switch (mode)
        {
            case ForceMode3D.Force: _torque += torque; break;
            case ForceMode3D.Acceleration: _torque += InertiaWorld().Transform(torque); break;
            case ForceMode3D.Impulse: _angularVelocity += InverseInertiaWorld().Transform(torque); break;
            default: _angularVelocity += torque; break;
        }
    }

    /// <summary>
    /// A blast at a world point: the body is pushed away from it with the full force at the centre, falling
    /// linearly to nothing at the radius (a radius of 0 or less reaches any distance at full force).
    /// An upwards modifier moves the blast's point that far below its centre for the direction.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode3D mode = ForceMode3D.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !Finite(position, nameof(AddExplosionForce)) || IsKinematic) return;
        var com = WorldCenterOfMass;
        var from = position - new Vector3(0, upwardsModifier, 0);
        float distance = Vector3.Distance(com, position);
        if (radius > 0 && distance >= radius) return;
        float share = radius > 0 ? 1f - distance / radius : 1f;
        var dir = com - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * share), mode);
    }

    /// <summary>Moves a kinematic body to a world position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        _movePosition = position;
        Wake();
    }

    /// <summary>Turns a kinematic body to a world rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            if (_refused.First(nameof(MoveRotation))) GameLog.Error($"Body3D.{nameof(MoveRotation)} on '{_owner?.Name}' ignored a value that is not a number: {rotation}");
            return;
        }
        _moveRotation = Quaternion.Normalize(rotation);
        Wake();
    }

    protected override void OnEnable() => Game.Physics3D.AddBody(this);

    protected override void OnDisable() => Game.Physics3D.RemoveBody(this);

    internal float InverseMass => IsKinematic ? 0f : 1f / UsableMass;

    private bool _reportedMass;

    /// <summary>Whether a step left the body with a pose or speed that is not a number (logged once).</summary>
    internal bool _reportedNotFinite;

    /// <summary>The settings (and the pose game code wrote) that refused a value that is not a number, each logged once.</summary>
    internal RefusedSettings _refused;

    /// <summary>The mass, or 1 with a single error logged while it is not a positive number.</summary>
    internal float UsableMass
    {
        get
        {
            if (Mass > 0 && float.IsFinite(Mass))
            {
                _reportedMass = false;
                return Mass;
            }
            if (!_reportedMass)
            {
                _reportedMass = true;
                GameLog.Error($"Body3D on '{_owner?.Name}' has mass {Mass}; it moves as if it weighed 1");
            }
            return 1f;
        }
    }

    /// <summary>Body-space principal moments, from the first collider on the body's own object.</summary>
    internal Vector3 LocalInertia()
    {
        float m = UsableMass;
        var size = new Vector3(1f);
        var components = GameObject._components;
        for (int k = 0; k < components.Count; k++)
            if (!components[k]._destroyed && components[k] is Collider3D collider)
            {
                size = collider.InertiaSize();
                break;
            }
        var s = size * size;
        return new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y) * (m / 12f);
    }

    // The world-space inverse inertia last made, and the rotation, body-space inverse moments and constraints
    // it was made from: a body that did not turn (and did not change) keeps it.
    private Mat3 _inverseInertia;
    private Quaternion _inverseInertiaRotation;
    private Vector3 _inverseInertiaLocal;
    private BodyConstraints3D _inverseInertiaConstraints;
    private bool _inverseInertiaMade;

    internal Mat3 InverseInertiaWorld()
    {
        if (IsKinematic) return Mat3.Zero;
        var i = LocalInertia();
        var inv = new Vector3(1f / i.X, 1f / i.Y, 1f / i.Z);
        var rotation = Transform.Rotation;
        if (_inverseInertiaMade && Same(rotation, _inverseInertiaRotation) && Same(inv, _inverseInertiaLocal) && Constraints == _inverseInertiaConstraints)
            return _inverseInertia;
        var world = Mat3.Rotated(rotation, inv);
        // Unfrozen rows and columns are kept as they are.
        if ((Constraints & (BodyConstraints3D.FreezeRotationX | BodyConstraints3D.FreezeRotationY | BodyConstraints3D.FreezeRotationZ)) != 0) world = FreezeRotation(world);
        _inverseInertia = world;
        _inverseInertiaRotation = rotation;
        _inverseInertiaLocal = inv;
        _inverseInertiaConstraints = Constraints;
        _inverseInertiaMade = true;
        return world;
    }

    // Equal to the bit, so that a cached result is the one a fresh one would be (not a number, and signed zeros, too).
    private static bool Same(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private Mat3 InertiaWorld() => Mat3.Rotated(Transform.Rotation, LocalInertia());

    /// <summary>Zeroes the rows and columns of frozen rotation axes.</summary>
    internal Mat3 FreezeRotation(Mat3 m)
    {
        var keep = new Vector3(
            (Constraints & BodyConstraints3D.FreezeRotationX) != 0 ? 0 : 1,
            (Constraints & BodyConstraints3D.FreezeRotationY) != 0 ? 0 : 1,
            (Constraints & BodyConstraints3D.FreezeRotationZ) != 0 ? 0 : 1);
        return new Mat3(m.R0 * keep * keep.X, m.R1 * keep * keep.Y, m.R2 * keep * keep.Z);
    }

    internal Vector3 PositionMask => new(
        (Constraints & BodyConstraints3D.FreezePositionX) != 0 ? 0 : 1,
        (Constraints & BodyConstraints3D.FreezePositionY) != 0 ? 0 : 1,
        (Constraints & BodyConstraints3D.FreezePositionZ) != 0 ? 0 : 1);

    internal Vector3 RotationMask => new(
        (Constraints & BodyConstraints3D.FreezeRotationX) != 0 ? 0 : 1,
        (Constraints & BodyConstraints3D.FreezeRotationY) != 0 ? 0 : 1,
        (Constraints & BodyConstraints3D.FreezeRotationZ) != 0 ? 0 : 1);

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        if (_refused.First(what)) GameLog.Error($"Body3D.{what} on '{_owner?.Name}' ignored a value that is not a number: {v}");
        return false;
    }
}
