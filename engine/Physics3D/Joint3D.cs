using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 3D joints. A joint ties the <see cref="Body3D"/> on its own object to a connected body, or
/// to the world when none is set. Anchors are in each body's local space (a world point without a
/// connected body). A joint whose load passes its break force or torque breaks: its object hears
/// <c>OnJointBreak</c> and the joint is removed. A setting given a value that is not a number goes back, as the
/// world next readies the joint, to the last value it took, with one error logged for the joint and setting.
/// </summary>
public abstract class Joint3D : Component
{
    /// <summary>The body held to, or null for the world.</summary>
    public Body3D? ConnectedBody;

    /// <summary>The joint's point on its own body, local space.</summary>
    public Vector3 Anchor;

    /// <summary>The joint's point on the connected body, local space (world space without one).</summary>
    public Vector3 ConnectedAnchor;

    /// <summary>Puts the connected anchor where the own anchor stands when the joint first acts or is reconnected.</summary>
    public bool AutoConfigureConnectedAnchor = true;

    /// <summary>Newtons the joint bears before it breaks; scene files write a very large number for unbreakable.</summary>
    public float BreakForce = float.PositiveInfinity;

    /// <summary>Newton-metres the joint bears before it breaks.</summary>
    public float BreakTorque = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision;

    internal int _a, _b;
    internal Vector3 _ra, _rb;
    internal Vector3 _linearImpulse, _angularImpulse;
    internal Vector3 _stepLinear, _stepAngular;
    internal Quaternion _restRotation = Quaternion.Identity;
    internal bool _broken;
    // Resting: both bodies slept as the joint was last readied, connected to this body then.
    internal bool _resting;
    internal Body3D? _restingConnected;
    // The connected body and collision flag as the world last noted which bodies the joint keeps apart.
    internal Body3D? _keyedConnected;
    internal bool _keyedEnableCollision;
    // The connected body and collision flag as a step that ended with every body asleep saw them.
    internal Body3D? _keptConnected;
    internal bool _keptEnableCollision;
    private bool _configured;
    private Body3D? _configuredFor;
    private bool _reportedMissingBody;
    // The settings that refused a value that is not a number, each logged once; and the values last taken.
    private RefusedSettings _refused;
    private Vector3 _takenAnchor, _takenConnectedAnchor;
    private float _takenBreakForce = float.PositiveInfinity, _takenBreakTorque = float.PositiveInfinity;

    /// <summary>The constraint force of the last physics step, newtons.</summary>
    public Vector3 CurrentForce { get; internal set; }

    /// <summary>The constraint torque of the last physics step, newton-metres.</summary>
    public Vector3 CurrentTorque { get; internal set; }

    /// <summary>The body on this joint's own object.</summary>
    public Body3D? Body => GameObject.GetComponent<Body3D>();

    protected override void OnEnable() => Game.Physics3D.AddJoint(this);

    protected override void OnDisable() => Game.Physics3D.RemoveJoint(this);

    /// <summary>The own body, with a single error logged while it is missing.</summary>
    internal Body3D? OwnBody()
    {
        var body = Body;
        if (body is { _inWorld: true })
        {
            _reportedMissingBody = false;
            return body;
        }
        if (!_reportedMissingBody)
        {
            _reportedMissingBody = true;
            Game.Log.Error($"{GetType().Name} on '{Name}' has no enabled Body3D on its object and holds nothing");
        }
        return null;
    }

    internal Body3D? LiveConnected => ConnectedBody is { _inWorld: true } b ? b : null;

    /// <summary>World anchor on the own body, and on the connected body or the world.</summary>
    internal Vector3 WorldAnchorA => Transform.TransformPoint(Anchor);

    internal Vector3 WorldAnchorB => LiveConnected is { } b ? b.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;

    internal Quaternion RotationB => LiveConnected is { } b ? b.Transform.Rotation : Quaternion.Identity;

    /// <summary>
    /// Puts each setting that is not a number back to the last value it took (fields are written freely by game
    /// code and files, so they are looked at as the joint is readied, before anything reads them).
    /// </summary>
    internal void Vet()
    {
        Anchor = Vetted(Anchor, ref _takenAnchor, nameof(Anchor));
        ConnectedAnchor = Vetted(ConnectedAnchor, ref _takenConnectedAnchor, nameof(ConnectedAnchor));
        BreakForce = VettedLimit(BreakForce, ref _takenBreakForce, nameof(BreakForce));
        BreakTorque = VettedLimit(BreakTorque, ref _takenBreakTorque, nameof(BreakTorque));
        VetRows();
    }

    /// <summary>Vets the settings of the joint's own rows.</summary>
    private protected virtual void VetRows() { }

    /// <summary>The value if it is a number (taken), else the last one taken, the refusal logged once.</summary>
    private protected float Vetted(float value, ref float taken, string setting)
    {
        if (float.IsFinite(value)) return taken = value;
        Refuse(setting, value);
        return taken;
    }

    /// <summary>As <see cref="Vetted(float, ref float, string)"/>, for a limit that infinity lifts.</summary>
    private protected float VettedLimit(float value, ref float taken, string setting)
    {
        if (!float.IsNaN(value)) return taken = value;
        Refuse(setting, value);
        return taken;
    }

    private protected Vector3 Vetted(Vector3 value, ref Vector3 taken, string setting)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return taken = value;
        Refuse(setting, value);
        return taken;
    }

    private protected void Refuse(string setting, object value)
    {
        if (_refused.First(setting)) Game.Log.Error($"{GetType().Name}.{setting} on '{Name}' ignored a value that is not a number: {value}");
    }

    /// <summary>Takes the rest pose (and the connected anchor) the first time, and again after a change of connected body.</summary>
    internal void ConfigureIfNeeded()
    {
        var connected = LiveConnected;
        if (_configured && ReferenceEquals(connected, _configuredFor)) return;
        _configured = true;
        _configuredFor = connected;
        _linearImpulse = _angularImpulse = _pointImpulse = Vector3.Zero;
        if (AutoConfigureConnectedAnchor)
            ConnectedAnchor = connected != null ? connected.Transform.InverseTransformPoint(WorldAnchorA) : WorldAnchorA;
        // Rest turn of the own body seen from the connected one.
        _restRotation = Quaternion.Normalize(Quaternion.Conjugate(RotationB) * Transform.Rotation);
        Configured();
    }

    /// <summary>Called once the rest pose is taken.</summary>
    private protected virtual void Configured() { }

    /// <summary>Lets go of every impulse gathered, so that none is pushed again.</summary>
    internal void ResetImpulses()
    {
        _linearImpulse = _angularImpulse = _pointImpulse = Vector3.Zero;
        ResetRows();
    }

    /// <summary>Lets go of the impulses of the joint's own rows.</summary>
    private protected virtual void ResetRows() { }

    /// <summary>Adds what the joint applied in a sub-step to the step's impulse.</summary>
    internal void Gather()
    {
        _stepLinear += _linearImpulse;
        _stepAngular += _angularImpulse;
    }

    /// <summary>Sets offsets and axes from the bodies as they stand, at the start of each sub-step of h.</summary>
    internal abstract void Prepare(BodyState3D[] bodies, float h);

    /// <summary>Applies the gathered impulses again at the start of a sub-step.</summary>
    internal abstract void WarmStart(BodyState3D[] bodies);

    /// <summary>One pass: soft, with the push-out that closes position errors, or rigid without it (the relax pass).</summary>
    internal abstract void Solve(BodyState3D[] bodies, in Softness soft, float h, bool useBias);

    /// <summary>The wanted world rotation of the own body, from the connected body and the rest turn.</summary>
    internal Quaternion WantedRotationA(in BodyState3D b) => _b == 0 ? _restRotation : Quaternion.Normalize(b.Rotation * _restRotation);

    /// <summary>Prepares the point-to-point part: offsets from each centre of mass to its anchor.</summary>
    private protected void PreparePoint(BodyState3D[] bodies)
    {
        _ra = WorldAnchorA - bodies[_a].Position;
        _rb = WorldAnchorB - bodies[_b].Position;
    }

    /// <summary>Keeps the two anchors together.</summary>
    private protected void SolvePoint(BodyState3D[] bodies, in Softness soft, bool useBias)
    {
        ref var a = ref bodies[_a];
        ref var b = ref bodies[_b];
        var k = a.PointInverseMass(_ra) + b.PointInverseMass(_rb);
        var cdot = a.PointVelocity(_ra) - b.PointVelocity(_rb);
        var c = (a.Position + _ra) - (b.Position + _rb);
        var lambda = useBias
            ? -soft.MassScale * k.Inverse().Transform(cdot + c * soft.BiasRate) - soft.ImpulseScale * _pointImpulse
            : -k.Inverse().Transform(cdot);
        a.ApplyImpulse(lambda, _ra);
        b.ApplyImpulse(-lambda, _rb);
        _pointImpulse += lambda;
    }

    private protected void WarmStartPoint(BodyState3D[] bodies)
    {
        bodies[_a].ApplyImpulse(_pointImpulse, _ra);
        bodies[_b].ApplyImpulse(-_pointImpulse, _rb);
    }

    /// <summary>The point's gathered impulse; joints with more rows add theirs to it for the reaction.</summary>
    private protected Vector3 _pointImpulse;
}
