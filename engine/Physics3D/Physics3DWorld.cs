using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// The 3D physics world of a game, stepped once per physics step. A step reads top to bottom: bodies take
/// their poses, wheels sense the ground, colliders pair up and make contacts, then the soft step: in each of
/// its sub-steps (half the solver iterations, rounded up) forces act, joints and contacts are warm started,
/// solved softly with push-out, positions move, and a relax pass solves them rigidly without it; a bounce pass
/// follows. Then poses are written back and the callbacks are sent.
/// </summary>
public sealed partial class Physics3DWorld
{
    private const float MatchDistanceSquared = 0.05f * 0.05f;

    private readonly List<Body3D> _bodies = new();
    private readonly List<Collider3D> _colliders = new();
    private readonly List<Joint3D> _joints = new();
    private readonly HashSet<ulong> _ignoredPairs = new();
    private readonly HashSet<ulong> _jointedBodies = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly Dictionary<Type, int> _listens = new();
    private readonly List<Joint3D> _broken = new();
    private readonly List<Joint3D> _active = new();
    private BodyState3D[] _states = new BodyState3D[16];
    private bool[] _held = new bool[16];

    // Per slot: the body was stopped in this step for a speed that is not a number.
    private bool[] _stopped = new bool[16];
    private int[] _solved = new int[16];
    private int _solvedCount;
    private readonly ContactColors3D _colors = new();
    private readonly WideContacts3D _wide = new();
    private bool[] _wheeled = new bool[16];
    private Body3D?[] _slotBodies = new Body3D?[16];
    private Shape3D[] _shapes = new Shape3D[16];
    private Collider3D[] _shapeColliders = new Collider3D[16];
    private float[] _sortKeys = new float[16 + SweepWidth];
    private int[] _order = new int[16];
    // The boxes' centres and half-sizes in sorted order, axis by axis (x, y, z), for the sweep.
    private float[] _sweepCenters = new float[3 * 16];
    private float[] _sweepExtents = new float[3 * 16];
    private Manifold3D[] _manifolds = new Manifold3D[16];
    private Manifold3D[] _oldManifolds = new Manifold3D[16];
    private ContactPair3D[] _pairs = new ContactPair3D[16];
    private ContactPair3D[] _oldPairs = new ContactPair3D[16];
    // The pairs' keys in order, and last step's, looked up on their own.
    private ulong[] _pairKeys = new ulong[16];
    private ulong[] _oldPairKeys = new ulong[16];
    private int[] _pairOrder = new int[16];
    private ContactPair3D[] _sortedPairs = new ContactPair3D[16];
    private int _bodyCount, _shapeCount, _manifoldCount, _oldManifoldCount, _pairCount, _oldPairCount;
    private int _nextId = 1;

    internal Physics3DWorld(Game game)
    {
        Game = game;
        System = new Stepper(this);
        for (int i = 0; i < 32; i++) _layerMasks[i] = -1;
    }

    internal Game Game { get; }

    /// <summary>The engine system that steps this world with the frame loop.</summary>
    internal EngineSystem System { get; }

    /// <summary>Acceleration of every body that uses gravity, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Velocity passes per step (two a sub-step); a body asking for more raises it for the steps it takes part in.</summary>
    public int SolverIterations { get; set; } = 6;

    /// <summary>The bodies in the world, in the order they joined it.</summary>
    public IReadOnlyList<Body3D> Bodies => _bodies;

    /// <summary>Whether bodies at rest may sleep: left out of the solver until something touches, moves or pushes them.</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (!value)
                foreach (var b in _bodies) b.Wake();
        }
    }

    // A body moving slower than these for this long falls asleep with everything it rests on.
    private const float SleepSpeed = 0.01f;
    private const float SleepTurn = 2f * Angles.Deg2Rad;
    private const float TimeToSleep = 0.5f;

    private bool _allowSleeping = true;
    private int[] _islandParent = new int[16];
    private float[] _islandRest = new float[16];
    private int _nextIsland = 1;

    /// <summary>Makes two colliders pass through each other (or meet again), triggers included.</summary>
    public void IgnoreCollision(Collider3D a, Collider3D b, bool ignore = true)
    {
        if (a is null || b is null)
        {
            Game.Log.Error("Physics3D.IgnoreCollision needs two colliders; nothing changed");
            return;
        }
        var key = PairKey(Id(a), Id(b));
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
        // A sleeper resting on the other falls through it, or meets it again.
        a.AttachedBody?.Wake();
        b.AttachedBody?.Wake();
    }

    public bool GetIgnoreCollision(Collider3D a, Collider3D b) => a is not null && b is not null && _ignoredPairs.Contains(PairKey(Id(a), Id(b)));

    /// <summary>Makes every collider of one layer pass through every collider of another (or meet again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Game.Log.Error($"Physics3D.IgnoreLayerCollision: layers are 0..31, not {layerA} and {layerB}");
            return;
        }
        int maskA = _layerMasks[layerA];
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        // Sleepers resting on what they now pass through fall, and those that meet again push apart.
        if (_layerMasks[layerA] != maskA)
            foreach (var b in _bodies) b.Wake();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and < 32 && layerB is >= 0 and < 32 && (_layerMasks[layerA] & (1 << layerB)) == 0;

    /// <summary>
    /// The nearest collider on the ray within the distance, on the layers of the mask (all by default). Rays
    /// starting inside a collider do not hit it; wheel colliders are never hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        hit = default;
        if (!ValidRay(ray, maxDistance)) return false;
        float best = float.PositiveInfinity;
        var shape = default(Shape3D);
        foreach (var c in _colliders)
        {
            if (!Castable(c, layerMask, hitTriggers) || !c.MakeShape(ref shape)) continue;
            if (RayCasts3D.Cast(in shape, ray, maxDistance, out float d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit3D(c, ray.GetPoint(d), n, d);
            }
        }
        return hit.Collider != null;
    }

    /// <summary>Every collider on the ray within the distance, nearest first.</summary>
    public RaycastHit3D[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        if (!ValidRay(ray, maxDistance)) return Array.Empty<RaycastHit3D>();
        var hits = new List<RaycastHit3D>();
        var shape = default(Shape3D);
        foreach (var c in _colliders)
        {
            if (!Castable(c, layerMask, hitTriggers) || !c.MakeShape(ref shape)) continue;
            if (RayCasts3D.Cast(in shape, ray, maxDistance, out float d, out var n)) hits.Add(new RaycastHit3D(c, ray.GetPoint(d), n, d));
        }
        // Stable: equal distances keep the colliders' order.
        return hits.Select((h, i) => (h, i)).OrderBy(x => x.h.Distance).ThenBy(x => x.i).Select(x => x.h).ToArray();
    }

    /// <summary>Pushes every dynamic body on the mask's layers away from a blast (see <see cref="Body3D.AddExplosionForce"/>).</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode3D mode = ForceMode3D.Force, int layerMask = -1)
    {
        foreach (var b in _bodies)
            if ((layerMask & (1 << b.GameObject.Layer)) != 0) b.AddExplosionForce(force, position, radius, upwardsModifier, mode);
    }

    // Registration, in the order things were enabled.

    internal void AddBody(Body3D b)
    {
        if (b._inWorld) return;
        b._inWorld = true;
        _bodies.Add(b);
    }

    internal void RemoveBody(Body3D b)
    {
        if (!b._inWorld) return;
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
    }

    internal void AddCollider(Collider3D c)
    {
        if (c._inWorld) return;
        Id(c);
        c._inWorld = true;
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider3D c)
    {
        if (!c._inWorld) return;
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
    }

    internal void AddJoint(Joint3D j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        WakeJointBodies(j);
    }

    internal void RemoveJoint(Joint3D j)
    {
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

    private static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private bool ValidRay(Ray ray, float maxDistance)
    {
        if (ray.Direction == Vector3.Zero || float.IsNaN(maxDistance) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            Game.Log.Error($"Physics3D ray cast ignored: {ray} with distance {maxDistance} is not a valid ray");
            return false;
        }
        return maxDistance >= 0;
    }

    private static bool Castable(Collider3D c, int layerMask, bool hitTriggers) =>
        c is not WheelCollider3D && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>The ground under a wheel: the nearest solid collider not carried by the wheel's own body.</summary>
    internal bool CastForWheel(Ray ray, float reach, Body3D? own, out RaycastHit3D hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _shapeCount; i++)
        {
            var c = _shapeColliders[i];
            if (c.IsTrigger || (own != null && _shapes[i].Body == own._slot)) continue;
            if ((_layerMasks[c.GameObject.Layer] & (1 << (own?.GameObject.Layer ?? 0))) == 0) continue;
            if (RayCasts3D.Cast(in _shapes[i], ray, reach, out float d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit3D(c, ray.GetPoint(d), n, d);
            }
        }
        return hit.Collider != null;
    }

    // The step.

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        int substeps = Math.Max(1, (Iterations() + 1) / 2);
        float h = dt / substeps;
        TakeBodies(dt);
        TakeShapes();
        SenseWheels(dt);
        FindContacts();
        PrepareJoints(h);
        FindSolved();
        ApplyForces(dt, h);
        // Manifolds of one colour share no moving body and are solved side by side, colour by colour, as if one by one.
        _colors.Build(_solved.AsSpan(0, _solvedCount), _manifolds, _states, _bodyCount);
        _wide.Prepare(_manifolds, _colors, _states);
        var soft = ContactSolver3D.Softness(h);
        var stiff = JointRows3D.Stiff(h);
        // After each joint and each pass over the contacts, a body whose speed is no longer a number is
        // stopped before anything else reads it (see KeepFinite).
        for (int step = 0; step < substeps; step++)
        {
            IntegrateVelocities();
            foreach (var j in _active)
            {
                if (step > 0) j.Prepare(_states, h);
                j.WarmStart(_states);
                Contain(j);
            }
            _wide.WarmStart(_states);
            SolveJoints(stiff, h, true);
            _wide.Solve(_states, soft, h, useBias: true);
            KeepFinite();
            IntegratePositions(h);
            _wide.Measure(_states);
            SolveJoints(stiff, h, false);
            _wide.Solve(_states, soft, h, useBias: false);
            KeepFinite();
            // What the joints applied in the sub-step adds to the step's impulse.
            foreach (var j in _active)
            {
                j._stepLinear += j._linearImpulse;
                j._stepAngular += j._angularImpulse;
            }
        }
        _wide.Store(_manifolds);
        foreach (int i in _solved.AsSpan(0, _solvedCount)) ContactSolver3D.Restitute(ref _manifolds[i], _states);
        KeepFinite();
        FindBrokenJoints(1f / dt);
        WriteBodies();
        if (_allowSleeping) FallAsleep(dt);
        ReportJointBreaks();
        ReportContacts();
    }

    private void TakeBodies(float dt)
    {
        int n = _bodies.Count + 1;
        if (_states.Length < n)
        {
            Array.Resize(ref _states, n * 2);
            Array.Resize(ref _slotBodies, n * 2);
            Array.Resize(ref _held, n * 2);
            Array.Resize(ref _stopped, n * 2);
            Array.Resize(ref _wheeled, n * 2);
        }
        Array.Clear(_wheeled, 0, n);
        Array.Clear(_stopped, 0, n);
        _states[0] = default;
        _states[0].Place(Vector3.Zero, Quaternion.Identity);
        _slotBodies[0] = null;
        _bodyCount = 1;
        foreach (var b in _bodies)
        {
            int slot = _bodyCount++;
            b._slot = slot;
            _slotBodies[slot] = b;
            var t = b.Transform;
            KeepPoseFinite(b, t);
            var rotation = t.Rotation;
            // A sleeper that game code moved, or made kinematic, wakes.
            if (b._asleep && (b.IsKinematic || t.Position != b._writtenPosition || rotation != b._writtenRotation)) b.Wake();
            ref var s = ref _states[slot];
            s.Place(t.Position + Vector3.Transform(b.CenterOfMass, rotation), rotation);
            if (b._asleep)
            {
                // A sleeping body stands in the solver like a static one.
                s.InvMass = Vector3.Zero;
                s.InvInertia = Mat3.Zero;
                s.Velocity = s.AngularVelocity = Vector3.Zero;
                continue;
            }
            if (b.IsKinematic)
            {
                s.InvMass = Vector3.Zero;
                s.InvInertia = Mat3.Zero;
                s.Velocity = b._movePosition is { } target ? (target - t.Position) * (1f / dt) : b._velocity;
                s.AngularVelocity = b._moveRotation is { } turn ? JointRows3D.RotationError(turn, rotation) * (1f / dt) : b._angularVelocity;
                continue;
            }
            s.InvMass = b.PositionMask * b.InverseMass;
            s.InvInertia = b.InverseInertiaWorld();
            s.Velocity = b._velocity;
            s.AngularVelocity = b._angularVelocity;
        }
    }

    // The manifolds the solver takes: those with a body that moves; sleeping ones rest as they are.
    private void FindSolved()
    {
        if (_solved.Length < _manifoldCount) Array.Resize(ref _solved, _manifoldCount * 2);
        _solvedCount = 0;
        for (int i = 0; i < _manifoldCount; i++)
            if (Moving(_manifolds[i].BodyA) || Moving(_manifolds[i].BodyB)) _solved[_solvedCount++] = i;
    }

    // Forces and drag: a body held by nothing takes the whole step's at once, v += a·dt then v /= 1 + drag·dt,
    // as without sub-steps; a body in contact or on a joint takes them a sub-step at a time.
    private void ApplyForces(float dt, float h)
    {
        Array.Clear(_held, 0, _bodyCount);
        foreach (int i in _solved.AsSpan(0, _solvedCount))
        {
            _held[_manifolds[i].BodyA] = true;
            _held[_manifolds[i].BodyB] = true;
        }
        foreach (var j in _active)
        {
            _held[j._a] = true;
            _held[j._b] = true;
        }
        for (int slot = 1; slot < _bodyCount; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep)
            {
                _held[slot] = false;
                continue;
            }
            ref var s = ref _states[slot];
            float step = _held[slot] ? h : dt;
            var dv = b._force * (b.InverseMass * step);
            if (b.UseGravity) dv += Gravity * step;
            var dw = s.InvInertia.Transform(b._torque) * step;
            float linear = 1f / (1f + MathF.Max(0, b.Drag) * step);
            float angular = 1f / (1f + MathF.Max(0, b.AngularDrag) * step);
            var posMask = b.PositionMask;
            var rotMask = b.RotationMask;
            b._force = b._torque = Vector3.Zero;
            if (_held[slot])
            {
                s.Pull = dv * posMask;
                s.Spin = dw * rotMask;
                s.LinearDamping = linear;
                s.AngularDamping = angular;
                s.Velocity *= posMask;
                s.AngularVelocity *= rotMask;
            }
            else
            {
                s.Velocity = (s.Velocity + dv) * linear * posMask;
                s.AngularVelocity = (s.AngularVelocity + dw) * angular * rotMask;
                if (!Finite(s)) Stop(slot);
            }
        }
    }

    private void IntegrateVelocities()
    {
        for (int slot = 1; slot < _bodyCount; slot++)
        {
            if (!_held[slot]) continue;
            ref var s = ref _states[slot];
            s.Velocity = (s.Velocity + s.Pull) * s.LinearDamping;
            s.AngularVelocity = (s.AngularVelocity + s.Spin) * s.AngularDamping;
            if (!Finite(s)) Stop(slot);
        }
    }

    private void TakeShapes()
    {
        int n = _colliders.Count;
        if (_shapes.Length < n)
        {
            Array.Resize(ref _shapes, n * 2);
            Array.Resize(ref _shapeColliders, n * 2);
            Array.Resize(ref _sortKeys, n * 2 + SweepWidth);
            Array.Resize(ref _order, n * 2);
        }
        _shapeCount = 0;
        foreach (var c in _colliders)
        {
            ref var s = ref _shapes[_shapeCount];
            if (c is WheelCollider3D || !c.MakeShape(ref s)) continue;
            s.ComputeBounds();
            // A collider placed where no number is (game code wrote one on its transform) touches nothing.
            var box = s.Bounds;
            if (!float.IsFinite(box.Center.X + box.Center.Y + box.Center.Z + box.Extents.X + box.Extents.Y + box.Extents.Z)) continue;
            s.Body = c.AttachedBody?._slot ?? 0;
            // A fixed collider (no body, or a kinematic one) that game code moved; bodies' own moves are seen on their poses.
            c._moved = (s.Body <= 0 || _slotBodies[s.Body]!.IsKinematic) && (s.Bounds.Center != c._lastBounds.Center || s.Bounds.Extents != c._lastBounds.Extents);
            // A collider made a trigger or put on another layer changes what it meets, as if it moved.
            int layer = c.GameObject.Layer;
            if (c.IsTrigger != c._lastTrigger || layer != c._lastLayer) c._moved = true;
            c._lastBounds = s.Bounds;
            c._lastTrigger = c.IsTrigger;
            c._lastLayer = layer;
            if (s.Body < 0) s.Body = 0;
            _shapeColliders[_shapeCount++] = c;
        }
    }

    private void SenseWheels(float dt)
    {
        foreach (var c in _colliders)
        {
            if (c is not WheelCollider3D wheel) continue;
            var body = wheel.AttachedBody;
            int slot = body != null && body._slot > 0 ? body._slot : 0;
            _wheeled[slot] = true;
            wheel.Sense(this, slot > 0 ? body : null, ref _states[slot], dt);
        }
    }

    private void FindContacts()
    {
        // Last step's manifolds warm-start this step's by pair.
        (_manifolds, _oldManifolds) = (_oldManifolds, _manifolds);
        _oldManifoldCount = _manifoldCount;
        (_pairs, _oldPairs) = (_oldPairs, _pairs);
        (_pairKeys, _oldPairKeys) = (_oldPairKeys, _pairKeys);
        _oldPairCount = _pairCount;
        _manifoldCount = 0;
        _pairCount = 0;
        // What rested on a fixed collider that game code moved wakes, though they may have parted.
        for (int i = 0; i < _oldPairCount; i++)
        {
            ref var p = ref _oldPairs[i];
            if (p.A is null || !(p.A._moved || p.B._moved)) continue;
            p.BodyA?.Wake();
            p.BodyB?.Wake();
        }

        _jointedBodies.Clear();
        foreach (var j in _joints)
        {
            if (j.EnableCollision || j._broken) continue;
            var own = j.Body;
            if (own is { _inWorld: true }) _jointedBodies.Add(PairKey(own._slot, j.LiveConnected?._slot ?? 0));
        }

        // Sweep and prune along x.
        int n = _shapeCount;
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _sortKeys[i] = _shapes[i].Bounds.Min.X;
        }
        Array.Sort(_sortKeys, _order, 0, n);
        Sweep(n);
        SortPairs();
    }

    private const int SweepWidth = 8;

    // Each box meets the boxes after it in sorted order until one starts beyond its end, eight at a time where
    // the machine has the vectors for it; pairs are tried in the same order either way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Sweep(int n)
    {
        int size = n + SweepWidth;
        if (_sweepCenters.Length < 3 * size)
        {
            _sweepCenters = new float[6 * size];
            _sweepExtents = new float[6 * size];
        }
        int stride = _sweepCenters.Length / 3;
        for (int oi = 0; oi < n; oi++)
        {
            var b = _shapes[_order[oi]].Bounds;
            _sweepCenters[oi] = b.Center.X;
            _sweepCenters[stride + oi] = b.Center.Y;
            _sweepCenters[2 * stride + oi] = b.Center.Z;
            _sweepExtents[oi] = b.Extents.X;
            _sweepExtents[stride + oi] = b.Extents.Y;
            _sweepExtents[2 * stride + oi] = b.Extents.Z;
        }
        // Past the last box, boxes that start nowhere end each scan.
        for (int k = n; k < n + SweepWidth; k++) _sortKeys[k] = float.PositiveInfinity;
        bool wide = Vector256.IsHardwareAccelerated;
        ref float keys = ref _sortKeys[0];
        ref float cx = ref _sweepCenters[0];
        ref float cy = ref _sweepCenters[stride];
        ref float cz = ref _sweepCenters[2 * stride];
        ref float ex = ref _sweepExtents[0];
        ref float ey = ref _sweepExtents[stride];
        ref float ez = ref _sweepExtents[2 * stride];
        for (int oi = 0; oi < n; oi++)
        {
            float x = _sweepCenters[oi], y = _sweepCenters[stride + oi], z = _sweepCenters[2 * stride + oi];
            float hx = _sweepExtents[oi], hy = _sweepExtents[stride + oi], hz = _sweepExtents[2 * stride + oi];
            float maxX = x + hx;
            int oj = oi + 1;
            if (!wide)
            {
                for (; oj < n && _sortKeys[oj] <= maxX; oj++)
                {
                    // As Bounds.Intersects: the centres' distance within the half-sizes' sum on each axis.
                    if (MathF.Abs(_sweepCenters[oj] - x) <= hx + _sweepExtents[oj]
                        && MathF.Abs(_sweepCenters[stride + oj] - y) <= hy + _sweepExtents[stride + oj]
                        && MathF.Abs(_sweepCenters[2 * stride + oj] - z) <= hz + _sweepExtents[2 * stride + oj])
                        TryPair(_order[oi], _order[oj]);
                }
                continue;
            }
            var vMax = Vector256.Create(maxX);
            Vector256<float> vx = Vector256.Create(x), vy = Vector256.Create(y), vz = Vector256.Create(z);
            Vector256<float> wx = Vector256.Create(hx), wy = Vector256.Create(hy), wz = Vector256.Create(hz);
            for (; ; oj += SweepWidth)
            {
                uint beyond = Vector256.GreaterThan(Vector256.LoadUnsafe(ref keys, (nuint)oj), vMax).ExtractMostSignificantBits();
                // The scan ends at the last box whatever the keys say: a box whose end is not a number is beyond none.
                int left = n - oj;
                if (left < SweepWidth) beyond |= 1u << Math.Max(left, 0);
                uint live = beyond == 0 ? 0xFFu : (1u << BitOperations.TrailingZeroCount(beyond)) - 1;
                var meet = Vector256.LessThanOrEqual(Vector256.Abs(Vector256.LoadUnsafe(ref cx, (nuint)oj) - vx), wx + Vector256.LoadUnsafe(ref ex, (nuint)oj))
                    & Vector256.LessThanOrEqual(Vector256.Abs(Vector256.LoadUnsafe(ref cy, (nuint)oj) - vy), wy + Vector256.LoadUnsafe(ref ey, (nuint)oj))
                    & Vector256.LessThanOrEqual(Vector256.Abs(Vector256.LoadUnsafe(ref cz, (nuint)oj) - vz), wz + Vector256.LoadUnsafe(ref ez, (nuint)oj));
                uint hits = meet.ExtractMostSignificantBits() & live;
                while (hits != 0)
                {
                    int k = BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    TryPair(_order[oi], _order[oj + k]);
                }
                if (beyond != 0) break;
            }
        }
    }

    private void TryPair(int i, int j)
    {
        ref var si = ref _shapes[i];
        ref var sj = ref _shapes[j];
        if (si.Body == sj.Body) return;
        var ci = _shapeColliders[i];
        var cj = _shapeColliders[j];
        bool trigger = ci.IsTrigger || cj.IsTrigger;
        bool dynamicI = IsDynamic(si.Body), dynamicJ = IsDynamic(sj.Body);
        if (trigger ? si.Body == 0 && sj.Body == 0 : !dynamicI && !dynamicJ) return;
        if ((_layerMasks[ci.GameObject.Layer] & (1 << cj.GameObject.Layer)) == 0) return;
        // Lower id first, so a pair's key and sides stay the same from step to step.
        if (ci._id > cj._id)
        {
            (i, j) = (j, i);
            (ci, cj) = (cj, ci);
        }
        ulong key = PairKey(ci._id, cj._id);
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(key)) return;
        if (!trigger && _jointedBodies.Count > 0 && _jointedBodies.Contains(PairKey(_shapes[i].Body, _shapes[j].Body))) return;

        if (_manifoldCount == _manifolds.Length) Array.Resize(ref _manifolds, _manifolds.Length * 2);
        ref var m = ref _manifolds[_manifoldCount];
        m = default;
        // Between bodies that do not move (asleep, or resting on something fixed) last step's points still hold.
        bool still = !Moving(_shapes[i].Body) && !Moving(_shapes[j].Body);
        // A sleeper whose partner was moved by game code wakes.
        if (still && (ci._moved || cj._moved))
        {
            still = false;
            _slotBodies[_shapes[i].Body]?.Wake();
            _slotBodies[_shapes[j].Body]?.Wake();
        }
        int old = still ? FindOldPair(key) : -1;
        if (old >= 0 && _oldPairs[old].Trigger == trigger && (trigger || _oldPairs[old].Manifold >= 0))
        {
            if (!trigger) m = _oldManifolds[_oldPairs[old].Manifold];
            else m.Count = 1;
        }
        else Narrowphase3D.Collide(in _shapes[i], in _shapes[j], ref m);
        if (m.Count == 0) return;

        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = new ContactPair3D
        {
            Key = key,
            A = ci,
            B = cj,
            BodyA = _slotBodies[_shapes[i].Body],
            BodyB = _slotBodies[_shapes[j].Body],
            Trigger = trigger,
            Manifold = trigger ? -1 : _manifoldCount,
        };
        if (trigger) return;
        m.Key = key;
        m.BodyA = _shapes[i].Body;
        m.BodyB = _shapes[j].Body;
        // Something moving pressing on a sleeping body wakes it and what rests with it.
        bool movingA = Moving(m.BodyA), movingB = Moving(m.BodyB);
        if (movingA != movingB) (movingA ? _slotBodies[m.BodyB] : _slotBodies[m.BodyA])?.Wake();
        m.Friction = MathF.Sqrt(MathF.Max(0, ci.Friction) * MathF.Max(0, cj.Friction));
        m.Bounciness = Math.Clamp(MathF.Max(ci.Bounciness, cj.Bounciness), 0, 1);
        WarmStartFromLastStep(ref m);
        _manifoldCount++;
    }

    private bool IsDynamic(int slot) => slot > 0 && !_slotBodies[slot]!.IsKinematic;

    // A body that moves this step: awake and dynamic, or kinematic on the move.
    private bool Moving(int slot)
    {
        if (slot <= 0) return false;
        var b = _slotBodies[slot]!;
        if (!b.IsKinematic) return !b._asleep;
        return b._velocity != Vector3.Zero || b._angularVelocity != Vector3.Zero || b._movePosition != null || b._moveRotation != null;
    }

    /// <summary>Wakes a sleeping body and every body that fell asleep with it; in a step, they take part from now on.</summary>
    internal void Wake(Body3D body)
    {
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

    // Sleep: bodies joined by touching contacts and joints form islands; an island whose bodies have all been
    // at rest long enough falls asleep together. A body on wheels never sleeps: its wheels drive it.
    private void FallAsleep(float dt)
    {
        int n = _bodyCount;
        if (_islandParent.Length < n)
        {
            Array.Resize(ref _islandParent, n * 2);
            Array.Resize(ref _islandRest, n * 2);
        }
        for (int i = 0; i < n; i++)
        {
            _islandParent[i] = i;
            _islandRest[i] = float.MaxValue;
        }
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
            if (m.Count > 0) Link(m.BodyA, m.BodyB);
        }
        foreach (var j in _active)
            if (!j._broken) Link(j._a, j._b);
        for (int slot = 1; slot < n; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep) continue;
            int root = Root(slot);
            _islandRest[root] = MathF.Min(_islandRest[root], b._sleepTime);
        }
        int first = _nextIsland;
        for (int slot = 1; slot < n; slot++)
        {
            var b = _slotBodies[slot]!;
            if (b.IsKinematic || b._asleep) continue;
            int root = Root(slot);
            if (_islandRest[root] < TimeToSleep) continue;
            b._asleep = true;
            b._island = first + root;
            b._velocity = b._angularVelocity = Vector3.Zero;
            _nextIsland = Math.Max(_nextIsland, first + root + 1);
        }
    }

    // Joins the islands of two bodies; a moving kinematic body keeps what it touches awake.
    private void Link(int a, int b)
    {
        bool dynA = a > 0 && !_slotBodies[a]!.IsKinematic, dynB = b > 0 && !_slotBodies[b]!.IsKinematic;
        if (dynA && dynB)
        {
            int ra = Root(a), rb = Root(b);
            if (ra != rb) _islandParent[Math.Max(ra, rb)] = Math.Min(ra, rb);
            return;
        }
        if (dynA && Moving(b)) _slotBodies[a]!._sleepTime = 0;
        if (dynB && Moving(a)) _slotBodies[b]!._sleepTime = 0;
    }

    private int Root(int i)
    {
        while (_islandParent[i] != i)
        {
            _islandParent[i] = _islandParent[_islandParent[i]];
            i = _islandParent[i];
        }
        return i;
    }

    private void WarmStartFromLastStep(ref Manifold3D m)
    {
        // Last step's pairs are in key order, each with its manifold.
        int pair = FindOldPair(m.Key);
        if (pair < 0 || _oldPairs[pair].Manifold < 0) return;
        ref var o = ref _oldManifolds[_oldPairs[pair].Manifold];
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            for (int k = 0; k < o.Count; k++)
            {
                ref var q = ref o.Point[k];
                if (Vector3.DistanceSquared(p.Position, q.Position) > MatchDistanceSquared || Vector3.Dot(p.Normal, q.Normal) < 0.95f) continue;
                // An impulse that is not a number is not carried on.
                if (!float.IsFinite(q.NormalImpulse + q.TangentImpulse1 + q.TangentImpulse2)) break;
                p.NormalImpulse = q.NormalImpulse;
                p.TangentImpulse1 = q.TangentImpulse1;
                p.TangentImpulse2 = q.TangentImpulse2;
                break;
            }
        }
    }

    // Pairs go out in key order, so the callbacks' order does not hang on where things stand.
    private void SortPairs()
    {
        int n = _pairCount;
        if (_pairKeys.Length < n) Array.Resize(ref _pairKeys, n * 2);
        if (_pairOrder.Length < n) Array.Resize(ref _pairOrder, n * 2);
        if (_sortedPairs.Length < _pairs.Length) Array.Resize(ref _sortedPairs, _pairs.Length);
        for (int i = 0; i < n; i++)
        {
            _pairKeys[i] = _pairs[i].Key;
            _pairOrder[i] = i;
        }
        Array.Sort(_pairKeys, _pairOrder, 0, n);
        for (int i = 0; i < n; i++) _sortedPairs[i] = _pairs[_pairOrder[i]];
        (_pairs, _sortedPairs) = (_sortedPairs, _pairs);
    }

    private int Iterations()
    {
        int n = Math.Max(1, SolverIterations);
        foreach (var b in _bodies) n = Math.Max(n, b.SolverIterations);
        return Math.Min(n, 255);
    }

    private void PrepareJoints(float h)
    {
        _active.Clear();
        foreach (var j in _joints)
        {
            if (j._broken) continue;
            var own = j.OwnBody();
            if (own == null) continue;
            j.ConfigureIfNeeded();
            j._a = own._slot;
            j._b = j.LiveConnected?._slot ?? 0;
            if (j._a == j._b) continue;
            // A body on the move pulls the sleeping body on the joint's other end awake.
            if (Moving(j._a) != Moving(j._b)) (Moving(j._a) ? j.LiveConnected : own)?.Wake();
            // A joint between bodies that do not move rests, keeping its impulses and its last force.
            if (!Moving(j._a) && !Moving(j._b)) continue;
            j.Prepare(_states, h);
            j._stepLinear = j._stepAngular = Vector3.Zero;
            _active.Add(j);
        }
    }

    private void FindBrokenJoints(float invDt)
    {
        _broken.Clear();
        // A jolt early in the step counts as much as a steady pull: forces are over all the step's impulse.
        foreach (var j in _active)
        {
            var force = j._stepLinear * invDt;
            var torque = j._stepAngular * invDt;
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            if (force.Length() > j.BreakForce || torque.Length() > j.BreakTorque)
            {
                j._broken = true;
                _broken.Add(j);
            }
        }
    }

    private void IntegratePositions(float h)
    {
        for (int i = 1; i < _bodyCount; i++)
        {
            if (_slotBodies[i]!._asleep || _stopped[i]) continue;
            _states[i].Integrate(h);
        }
    }

    private void WriteBodies()
    {
        for (int i = 1; i < _bodyCount; i++)
        {
            var b = _slotBodies[i]!;
            if (b._asleep) continue;
            ref var s = ref _states[i];
            if (!EndsFinite(b, i)) continue;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (b._moveRotation is { } turn) s.Rotation = turn;
                t.Rotation = s.Rotation;
                t.Position = b._movePosition ?? s.Position - Vector3.Transform(b.CenterOfMass, s.Rotation);
                b._movePosition = null;
                b._moveRotation = null;
            }
            else
            {
                t.Rotation = s.Rotation;
                t.Position = s.Position - Vector3.Transform(b.CenterOfMass, s.Rotation);
                b._velocity = s.Velocity;
                b._angularVelocity = s.AngularVelocity;
            }
            b._writtenPosition = t.Position;
            b._writtenRotation = t.Rotation;
        }
    }

    // Callbacks.

    private void ReportJointBreaks()
    {
        foreach (var j in _broken)
        {
            if (j._destroyed) continue;
            bool byForce = j.CurrentForce.Length() > j.BreakForce;
            float limit = byForce ? j.BreakForce : j.BreakTorque;
            var components = j.GameObject._components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled || (Listens(c) & 4) == 0) continue;
                try { c.CallJointBreak(limit); }
                catch (Exception e) { Game.ReportFailure(c, "OnJointBreak", e); }
            }
            Game.Destroy(j);
        }
    }

    private void ReportContacts()
    {
        // Ends first: a contact that stopped, or changed between trigger and collision.
        for (int i = 0; i < _oldPairCount; i++)
        {
            ref var old = ref _oldPairs[i];
            int now = FindPair(old.Key);
            if (now >= 0 && _pairs[now].Trigger == old.Trigger) continue;
            Send(ref old, Phase.Exit, -1);
        }
        for (int i = 0; i < _pairCount; i++)
        {
            ref var pair = ref _pairs[i];
            int before = FindOldPair(pair.Key);
            bool stays = before >= 0 && _oldPairs[before].Trigger == pair.Trigger;
            Send(ref pair, stays ? Phase.Stay : Phase.Enter, pair.Manifold);
        }
        // Exits are sent once; drop pairs whose colliders have left the world so they are not reported again.
        for (int i = 0; i < _oldPairCount; i++) _oldPairs[i] = default;
    }

    private int FindPair(ulong key) => Search(_pairKeys, _pairCount, key);

    private int FindOldPair(ulong key) => Search(_oldPairKeys, _oldPairCount, key);

    private static int Search(ulong[] keys, int count, ulong key)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ulong k = keys[mid];
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    private enum Phase { Enter, Stay, Exit }

    private void Send(ref ContactPair3D pair, Phase phase, int manifold)
    {
        if (pair.Trigger)
        {
            SendTrigger(pair.A, pair.BodyA, pair.B, phase);
            SendTrigger(pair.B, pair.BodyB, pair.A, phase);
            return;
        }
        SendCollision(pair.A, pair.BodyA, pair.B, pair.BodyB, phase, manifold, towardB: false);
        SendCollision(pair.B, pair.BodyB, pair.A, pair.BodyA, phase, manifold, towardB: true);
    }

    private void SendTrigger(Collider3D own, Body3D? ownBody, Collider3D other, Phase phase)
    {
        if (own._destroyed) return;
        SendTo(own.GameObject, other, null, phase);
        if (ownBody != null && !ownBody._destroyed && ownBody.GameObject != own.GameObject) SendTo(ownBody.GameObject, other, null, phase);
    }

    private void SendCollision(Collider3D own, Body3D? ownBody, Collider3D other, Body3D? otherBody, Phase phase, int manifold, bool towardB)
    {
        if (own._destroyed) return;
        var go = own.GameObject;
        var bodyObject = ownBody != null && !ownBody._destroyed && ownBody.GameObject != go ? ownBody.GameObject : null;
        if (!AnyListens(go, 2) && (bodyObject == null || !AnyListens(bodyObject, 2))) return;

        var contacts = Array.Empty<ContactPoint3D>();
        var at = own.Transform.Position;
        if (manifold >= 0)
        {
            ref var m = ref _manifolds[manifold];
            contacts = new ContactPoint3D[m.Count];
            for (int i = 0; i < m.Count; i++)
            {
                ref var p = ref m.Point[i];
                contacts[i] = new ContactPoint3D(p.Position, towardB ? p.Normal : -p.Normal, -p.Depth);
            }
        }
        // While touching, the closing speed from before the contact was solved; at the end, the speeds as they are.
        var relative = manifold >= 0
            ? (towardB ? -_manifolds[manifold].RelativeVelocity : _manifolds[manifold].RelativeVelocity)
            : PointVelocity(otherBody, at) - PointVelocity(ownBody, at);
        var record = new Collision3D(own, other, otherBody is { _destroyed: false } ? otherBody : null, contacts, relative);
        SendTo(go, other, record, phase);
        if (bodyObject != null) SendTo(bodyObject, other, record, phase);
    }

    private static Vector3 PointVelocity(Body3D? b, Vector3 at) => b is { _destroyed: false } ? b.GetPointVelocity(at) : Vector3.Zero;

    // Trigger callbacks without a record, collision callbacks with one; a failing component is reported and the rest still hear.
    private void SendTo(GameObject go, Collider3D other, Collision3D? record, Phase phase)
    {
        int flag = record is null ? 1 : 2;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || (Listens(c) & flag) == 0) continue;
            try
            {
                if (record is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: c.CallTriggerEnter(other); break;
                        case Phase.Stay: c.CallTriggerStay(other); break;
                        default: c.CallTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: c.CallCollisionEnter(record); break;
                        case Phase.Stay: c.CallCollisionStay(record); break;
                        default: c.CallCollisionExit(record); break;
                    }
                }
            }
            catch (Exception e) { Game.ReportFailure(c, (record is null ? "OnTrigger" : "OnCollision") + phase, e); }
        }
    }

    private bool AnyListens(GameObject go, int flag)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled && (Listens(components[i]) & flag) != 0) return true;
        return false;
    }

    /// <summary>Which of the physics callbacks a component's class overrides: 1 triggers, 2 collisions, 4 joint breaks.</summary>
    private int Listens(Component c)
    {
        var type = c.GetType();
        if (_listens.TryGetValue(type, out int flags)) return flags;
        static bool Overrides(Type t, string name, Type arg)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { arg });
            return m != null && m.DeclaringType != typeof(Component);
        }
        flags = 0;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider3D)) || Overrides(type, "OnTriggerStay", typeof(Collider3D)) || Overrides(type, "OnTriggerExit", typeof(Collider3D))) flags |= 1;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision3D)) || Overrides(type, "OnCollisionStay", typeof(Collision3D)) || Overrides(type, "OnCollisionExit", typeof(Collision3D))) flags |= 2;
        if (Overrides(type, "OnJointBreak", typeof(float))) flags |= 4;
        _listens[type] = flags;
        return flags;
    }

    private sealed class Stepper(Physics3DWorld world) : EngineSystem
    {
        public override void Step(float dt) => world.Step(dt);
    }
}
