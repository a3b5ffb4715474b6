using System.Numerics;

namespace Engine;

/// <summary>
/// The 2D physics of a game (<see cref="Game.Physics2D"/>): gravity, the solver's iteration counts, which
/// layers collide, colliders told to ignore each other, and the point, shape and ray queries. It steps once
/// in every physics step of the game, after the components' <c>OnStep</c>. A step reads top to bottom: take
/// the bodies' poses, follow the shapes that moved in the broad phase's tree and begin contacts for boxes that
/// newly overlap, bring the contacts of the bodies that may move up to date, colour them, then the soft step:
/// in each sub-step forces act, joints and contacts are warm started, solved softly with push-out (contacts a
/// colour at a time, several side by side), positions move, and a relax pass solves them rigidly; a bounce pass
/// follows. Then joints break, transforms are written, islands at rest fall asleep and the callbacks are sent.
/// A body the step would give a pose or speed that is not a number stays where it began the step, stopped,
/// with one error logged. Everything runs in a fixed order, so the same scene and inputs give the same result.
/// </summary>
public sealed partial class Physics2DWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but layer 2, which queries skip unless asked.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly Game _game;
    private readonly List<Body2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<Joint2D> _active = new();
    private readonly List<Joint2D> _broken = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly HashSet<long> _ignored = new(PairKeyComparer.Instance);
    private readonly HashSet<long> _noCollide = new(PairKeyComparer.Instance);
    private readonly Dictionary<long, int> _pairs = new(PairKeyComparer.Instance);
    private readonly BroadPhase2D _broadPhase = new();
    private SolverBody2D[] _solver = new SolverBody2D[16];
    private readonly SolverBody2D[] _poses = new SolverBody2D[3];

    // Per collider, by its index while it is in the world: the collider, its shape in the world as the step
    // began, and the first of its contacts.
    private Collider2D?[] _byIndex = new Collider2D?[16];
    private Shape2D[] _shapes = new Shape2D[16];
    private int[] _firstContact = new int[16];
    private int[] _freeIndices = new int[16];
    private int _freeIndexCount, _indexCount;

    // Contacts live from the step their enlarged boxes meet until they part; free ones are chained through NextA.
    private Contact2D[] _contacts = new Contact2D[16];
    private int _contactSlots, _freeContact = -1;
    private int[] _awake = new int[16];
    private int[] _heardContacts = new int[16];
    private Collider2D[] _wakers = new Collider2D[16];
    private int _wakerCount;
    private int _heardCount;
    private int _awakeCount;
    private List<Contact2D> _exits = new();
    private List<Contact2D> _exitsHeard = new();
    private readonly List<(int Contact, long Key)> _asleepHeard = new();
    private int _stepMark;
    private bool _stepping;
    private Body2D[] _woken = new Body2D[16];
    private int _wokenCount;
    private ContactConstraint2D[] _constraints = new ContactConstraint2D[16];
    private int[] _movers = new int[16];
    private int _moverCount;
    private ContactConstraint2D[] _overflow = new ContactConstraint2D[16];
    private readonly ContactColors2D _colors = new();
    private readonly WideContacts2D _wide = new();
    private bool[] _constrained = new bool[16];
    private int _constraintCount;
    internal bool _attachmentsDirty = true;
    private long _nextId;
    private int _velocityIterations = 8;
    private int _positionIterations = 3;
    private bool _allowSleeping = true;
    private Vector2 _gravity = new(0, -9.81f);
    private long _nextIsland;
    private int[] _islandParent = new int[16];
    private float[] _islandRest = new float[16];

    // A body moving slower than these for this long falls asleep with everything it rests on.
    private const float SleepSpeed = 0.01f;
    private const float SleepTurn = 2f * Angles.Deg2Rad;
    private const float TimeToSleep = 0.5f;

    internal Physics2DWorld(Game game)
    {
        _game = game;
        Array.Fill(_layerMasks, AllLayers);
        Stepper = new Physics2DStepper(this);
    }

    internal Physics2DStepper Stepper { get; }

    /// <summary>The pull on every dynamic body, in units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                _game.Log.Error($"Physics2D.Gravity ignored a value that is not a number: {value}");
                return;
            }
            if (_gravity == value) return;
            _gravity = value;
            WakeAll();
        }
    }

    /// <summary>Velocity passes per step; more make stacks and chains stiffer.</summary>
    public int VelocityIterations { get => _velocityIterations; set => _velocityIterations = Math.Max(1, value); }

    /// <summary>Position passes per step that push overlaps apart and close joint gaps.</summary>
    public int PositionIterations { get => _positionIterations; set => _positionIterations = Math.Max(0, value); }

    /// <summary>Whether bodies at rest may sleep: left out of the solver until something touches, moves or pushes them.</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (!value) WakeAll();
        }
    }

    /// <summary>Whether point, shape and ray queries find trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray starting inside a collider hits it at distance 0.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    // Layers and ignored pairs.

    /// <summary>Sets whether colliders on two layers meet (both ways).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            _game.Log.Error($"Layer collision for unknown layers {layerA} and {layerB}");
            return;
        }
        WakeAll();
        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerMasks[layerA] & 1 << layerB) != 0;

    /// <summary>The layers a layer collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? _layerMasks[layer] : 0;

    /// <summary>Makes two colliders pass through each other (and stop reporting each other), or meet again.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a is null || b is null)
        {
            _game.Log.Error("IgnoreCollision needs two colliders");
            return;
        }
        long key = PairKey(a.Id, b.Id);
        if (ignore) _ignored.Add(key);
        else _ignored.Remove(key);
        a.FindBody()?.Wake();
        b.FindBody()?.Wake();
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignored.Contains(PairKey(a.Id, b.Id));

    // Queries.

    /// <summary>The first collider (in creation order) holding the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, minDepth, maxDepth) && c.WorldShapeNow().Contains(point)) return c;
        return null;
    }

    /// <summary>Every collider holding the point, in creation order, added to the list; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        results.Clear();
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, minDepth, maxDepth) && c.WorldShapeNow().Contains(point)) results.Add(c);
        return results.Count;
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list, layerMask, minDepth, maxDepth);
        return list.ToArray();
    }

    /// <summary>The first collider overlapping a circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        FirstOverlap(Shape2D.Circle(center, MathF.Max(0, radius)), layerMask);

    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        AllOverlaps(Shape2D.Circle(center, MathF.Max(0, radius)), layerMask);

    /// <summary>The first collider overlapping a box turned by an angle in degrees, or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = DefaultRaycastLayers) =>
        FirstOverlap(Box(center, size, angle), layerMask);

    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0, int layerMask = DefaultRaycastLayers) =>
        AllOverlaps(Box(center, size, angle), layerMask);

    /// <summary>
    /// The nearest collider along a ray. A zero direction tests the origin alone; a ray starting inside a
    /// collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        RaycastHit2D best = default;
        foreach (var c in _colliders)
        {
            if (!Queryable(c, layerMask, minDepth, maxDepth)) continue;
            if (CastOne(c, origin, direction, distance, out var hit) && (!best || hit.Distance < best.Distance)) best = hit;
        }
        return best;
    }

    /// <summary>Every collider along a ray, nearest first (ties in creation order).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit2D>();
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, minDepth, maxDepth) && CastOne(c, origin, direction, distance, out var hit)) hits.Add(hit);
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    /// <summary>The bodies in the world, in the order they joined it.</summary>
    public IReadOnlyList<Body2D> Bodies => _bodies;

    /// <summary>The colliders in the world, in the order they joined it.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>The joints in the world, in the order they joined it.</summary>
    public IReadOnlyList<Joint2D> Joints => _joints;

    // Membership.

    internal long NextId() => ++_nextId;

    internal void Add(Body2D b)
    {
        if (b._inWorld) return;
        _ = b.Id;
        b.ReadTransform();
        b._inWorld = true;
        b._massDirty = true;
        _bodies.Add(b);
        _attachmentsDirty = true;
    }

    internal void Remove(Body2D b)
    {
        if (!b._inWorld) return;
        WakeTouching(b, null);
        // What hangs on it by a joint wakes too.
        foreach (var j in _joints)
            if (ReferenceEquals(j.ConnectedBody, b) || ReferenceEquals(j._own, b)) WakeJointBodies(j);
        b._inWorld = false;
        b._asleep = false;
        _bodies.Remove(b);
        // Its colliders stay as static ones, which meet again what they touch.
        foreach (var c in b._colliders)
        {
            c._body = null;
            if (c._inWorld) c._shapeMoved = true;
        }
        b._colliders.Clear();
        _attachmentsDirty = true;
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
        c._shapeMoved = true;
        c._placedLayer = c.GameObject.Layer;
        _colliders.Add(c);
        c.FindBody()?.Wake();
        _attachmentsDirty = true;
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
    }

    /// <summary>A collider's shape or trigger flag changed: its shape is made again and its pairs looked for again.</summary>
    internal void ColliderChanged(Collider2D c)
    {
        if (c._inWorld) c._shapeMoved = true;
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
        WakeJointBodies(j);
    }

    internal void Remove(Joint2D j)
    {
        if (!j._inWorld) return;
        j._inWorld = false;
        _joints.Remove(j);
        WakeJointBodies(j);
    }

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

    private void RefreshAttachments()
    {
        _attachmentsDirty = false;
        foreach (var b in _bodies)
        {
            b._colliders.Clear();
            b._massDirty = true;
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

    // The step.

    /// <summary>
    /// Sub-steps per step: each solves every constraint twice, once with push-out and once relaxed; one more
    /// than half the velocity passes, so that the default 8 give 5 sub-steps, enough for contacts stiff enough
    /// to stack twenty boxes.
    /// </summary>
    internal int Substeps => _velocityIterations / 2 + 1;

    internal void Step(float h)
    {
        if (h <= 0) return;
        _stepping = true;
        _stepMark++;
        if (_attachmentsDirty) RefreshAttachments();
        LoadBodies(h);
        UpdateProxies();
        FindNewPairs();
        GatherContacts();
        PrepareJoints();
        MakeConstraints();
        FindMovers();
        int substeps = Substeps;
        float hs = h / substeps;
        IntegrateForces(h, hs);
        var constraints = _constraints.AsSpan(0, _constraintCount);
        _colors.Build(constraints, _solver, _bodies.Count + 1);
        var overflow = LeftOver(constraints);
        _wide.Prepare(_contacts, constraints, _colors, _solver, hs);
        ContactSolver2D.Prepare(_contacts, overflow, _solver, hs);
        foreach (var j in _active) j.Prepare(_solver, hs);
        // After each joint and each pass over the contacts, a body whose speed is no longer a number is
        // stopped before anything else reads it (see KeepFinite).
        for (int i = 0; i < substeps; i++)
        {
            IntegrateVelocities();
            WarmStartJoints();
            ContactSolver2D.WarmStart(overflow, _solver);
            _wide.WarmStart(_solver);
            SolveJoints(hs, true);
            ContactSolver2D.Solve(overflow, _solver, hs, true);
            _wide.Solve(_solver, hs, true);
            KeepFinite();
            IntegratePositions(h, hs);
            SolveJoints(hs, false);
            ContactSolver2D.Solve(overflow, _solver, hs, false);
            _wide.Solve(_solver, hs, false);
            KeepFinite();
            foreach (var j in _active) j.Gather();
        }
        ContactSolver2D.Restitute(overflow, _solver);
        _wide.Restitute(_solver);
        KeepFinite();
        ContactSolver2D.Store(overflow, _contacts);
        _wide.Store(constraints, _contacts);
        TestBreaks(h);
        StoreBodies();
        _stepping = false;
        if (_allowSleeping) FallAsleep(h);
        Report();
    }

    private void LoadBodies(float h)
    {
        int n = _bodies.Count;
        Grow(ref _solver, n + 1);
        _solver[0] = default;
        _solver[0].Place(Vector2.Zero, 0);
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            b._slot = i + 1;
            b._movedThisStep = b._moveTarget != null || b._rotateTarget != null;
            if (b._placed || b.MovedByGame())
            {
                b._placed = false;
                b._movedThisStep = true;
                b.ReadTransform();
                b.Wake();
                // A static body moved by game code wakes what rested on it.
                if (b.BodyType == BodyType2D.Static) WakeTouching(b, null);
            }
            b.RefreshMass();
            LoadSolverBody(b, ref _solver[i + 1], h);
        }
    }

    // A sleeping body stands in the solver like a static one; h is 0 for one woken in the middle of a step.
    private static void LoadSolverBody(Body2D b, ref SolverBody2D s, float h)
    {
        s.LocalCenter = b._localCenter;
        s.Place(b._position + Math2D.Rotate(b._localCenter, MathF.Cos(b._angle), MathF.Sin(b._angle)), b._angle);
        s.Mass = b._massNow;
        s.Pull = Vector2.Zero;
        s.Turn = 0;
        s.LinearDamping = 1;
        s.AngularDamping = 1;
        if (b.BodyType == BodyType2D.Static || b._asleep)
        {
            s.InvMass = Vector2.Zero;
            s.InvInertia = 0;
            s.Velocity = Vector2.Zero;
            s.AngularVelocity = 0;
            return;
        }
        s.InvMass = b.InverseMassVector();
        s.InvInertia = b.InverseInertia();
        s.Velocity = b._velocity;
        s.AngularVelocity = b._angularVelocity * Angles.Deg2Rad;
        var frozen = b.Constraints;
        if ((frozen & BodyConstraints2D.FreezePositionX) != 0) s.Velocity.X = 0;
        if ((frozen & BodyConstraints2D.FreezePositionY) != 0) s.Velocity.Y = 0;
        if ((frozen & BodyConstraints2D.FreezeRotation) != 0) s.AngularVelocity = 0;
        if (h <= 0) return;
        // A move asked for this step becomes the velocity that gets there.
        if (b._moveTarget is { } target) s.Velocity = (target - b._position) / h;
        if (b._rotateTarget is { } turn) s.AngularVelocity = Angles.DeltaAngle(b._angle * Angles.Rad2Deg, turn) * Angles.Deg2Rad / h;
    }

    // Forces and drag: a body held by nothing takes the whole step's at once, v += a·h then v /= 1 + drag·h,
    // so free flight follows that formula exactly; a body in contact or on a joint takes them a sub-step at a time.
    private void IntegrateForces(float h, float hs)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType != BodyType2D.Dynamic || b._asleep) continue;
            ref var s = ref _solver[i + 1];
            bool held = _constrained[i + 1];
            float dt = held ? hs : h;
            var dv = Vector2.Zero;
            float dw = 0, linear = 1, angular = 1;
            if (b._moveTarget is null)
            {
                var pull = _gravity * b.GravityScale + b._force / b._massNow;
                dv = dt * new Vector2(s.InvMass.X > 0 ? pull.X : 0, s.InvMass.Y > 0 ? pull.Y : 0);
                linear = 1f / (1f + dt * b.Drag);
            }
            if (b._rotateTarget is null)
            {
                dw = dt * s.InvInertia * b._torque;
                angular = 1f / (1f + dt * b.AngularDrag);
            }
            b._force = Vector2.Zero;
            b._torque = 0;
            if (held)
            {
                s.Pull = dv;
                s.Turn = dw;
                s.LinearDamping = linear;
                s.AngularDamping = angular;
            }
            else
            {
                s.Velocity = (s.Velocity + dv) * linear;
                s.AngularVelocity = (s.AngularVelocity + dw) * angular;
                if (!Finite(s)) Stop(i + 1);
            }
        }
    }

    private void IntegrateVelocities()
    {
        for (int i = 1; i <= _bodies.Count; i++)
        {
            if (!_constrained[i]) continue;
            ref var s = ref _solver[i];
            s.Velocity = (s.Velocity + s.Pull) * s.LinearDamping;
            s.AngularVelocity = (s.AngularVelocity + s.Turn) * s.AngularDamping;
            if (!Finite(s)) Stop(i);
        }
    }

    // The constraints no colour could take, in order, solved one after another.
    private Span<ContactConstraint2D> LeftOver(ReadOnlySpan<ContactConstraint2D> constraints)
    {
        int first = _colors.Start[ContactColors2D.MaxColors], count = constraints.Length - first;
        Grow(ref _overflow, count);
        for (int i = 0; i < count; i++) _overflow[i] = constraints[_colors.Order[first + i]];
        return _overflow.AsSpan(0, count);
    }

    // The solid contacts that take part in the solve, and which bodies they or joints hold.
    private void MakeConstraints()
    {
        int n = _bodies.Count + 1;
        Grow(ref _constrained, n);
        Array.Clear(_constrained, 0, n);
        _constraintCount = 0;
        for (int i = 0; i < _awakeCount; i++)
        {
            int k = _awake[i];
            ref var c = ref _contacts[k];
            if (!c.Solid) continue;
            Grow(ref _constraints, _constraintCount + 1);
            ref var row = ref _constraints[_constraintCount++];
            row.Contact = k;
            row.BodyA = c.BodyA;
            row.BodyB = c.BodyB;
            _constrained[c.BodyA] = true;
            _constrained[c.BodyB] = true;
        }
        foreach (var j in _active)
        {
            _constrained[j._ia] = true;
            _constrained[j._ib] = true;
        }
        _constrained[0] = false;
    }

    // Shapes in the world for what moved: awake and moving bodies, static colliders moved by game code, and
    // changed colliders. A shape that leaves its enlarged box gets a new one in the broad phase.
    private void UpdateProxies()
    {
        var margin = new Vector2(Manifold2D.Margin);
        foreach (var c in _colliders)
        {
            ref var shape = ref _shapes[c._index];
            // A collider put on another layer meets again what it touches, and its body wakes.
            int layer = c._owner!.Layer;
            if (layer != c._placedLayer)
            {
                c._placedLayer = layer;
                c._shapeMoved = true;
                c._body?.Wake();
            }
            if (c._body is { } b)
            {
                if (!c._shapeMoved && !Moves(b) && !PlacedByGame(c, b)) continue;
                ref var s = ref _solver[b._slot];
                var origin = s.Center - Math2D.Rotate(s.LocalCenter, s.Cos, s.Sin);
                shape = c.BodyShapeAt(origin, s.Cos, s.Sin);
            }
            else
            {
                // A static collider moved by game code wakes what rests on it.
                var t = c.Transform;
                bool moved = t.Position != c._staticPosition || t.Rotation != c._staticRotation;
                if (moved)
                {
                    c._staticPosition = t.Position;
                    c._staticRotation = t.Rotation;
                    WakeTouching(c);
                }
                if (!c._shapeMoved && c.Rescaled()) c._shapeMoved = true;
                if (!moved && !c._shapeMoved) continue;
                shape = c.StepShapeNow();
            }
            var box = shape.Bounds();
            // A collider that came or changed wakes the sleepers it meets or touched.
            if (c._shapeMoved)
            {
                WakeTouching(c);
                c._waking = true;
                Grow(ref _wakers, _wakerCount + 1);
                _wakers[_wakerCount++] = c;
            }
            if (c._proxy < 0) c._proxy = _broadPhase.Add(box.Min - margin, box.Max + margin, c._index);
            else
            {
                _broadPhase.Update(c._proxy, box.Min - margin, box.Max + margin);
                if (c._shapeMoved) _broadPhase.MarkMoved(c._proxy);
            }
            c._shapeMoved = false;
        }
    }

    // Whether game code moved a collider on a body that stands still, or scaled it; the collider is made
    // again as one changed, and the body wakes.
    private static bool PlacedByGame(Collider2D c, Body2D b)
    {
        if (!c.MovedOnBody() && !c.Rescaled()) return false;
        c._shapeMoved = true;
        b.MarkMassDirty();
        return true;
    }

    // Whether a body's shapes may have moved since the last step.
    private static bool Moves(Body2D b) =>
        b.BodyType == BodyType2D.Dynamic ? !b._asleep : b._movedThisStep || b._velocity != Vector2.Zero || b._angularVelocity != 0;

    private struct NewPairs : IPairSink2D
    {
        public Physics2DWorld World;

        public void Pair(int itemA, int itemB) => World.MaybeAddContact(itemA, itemB);
    }

    private void FindNewPairs()
    {
        if (_broadPhase.MovedCount > 0)
        {
            var sink = new NewPairs { World = this };
            _broadPhase.FindPairs(ref sink);
        }
        for (int i = 0; i < _wakerCount; i++) _wakers[i]._waking = false;
    }

    // A pair whose enlarged boxes met: a contact, unless it has one, or can never touch as things stand (two
    // shapes of one body, or neither on a body that moves). Which pairs meet otherwise is tested every step.
    private void MaybeAddContact(int indexA, int indexB)
    {
        var c1 = _byIndex[indexA]!;
        var c2 = _byIndex[indexB]!;
        var b1 = c1._body;
        var b2 = c2._body;
        if (b1 != null && ReferenceEquals(b1, b2)) return;
        if ((b1 == null || b1.BodyType == BodyType2D.Static) && (b2 == null || b2.BodyType == BodyType2D.Static)) return;
        long key = PairKey(c1.Id, c2.Id);
        if (_pairs.ContainsKey(key)) return;
        bool firstIsA = c1.Id < c2.Id;
        var a = firstIsA ? c1 : c2;
        var b = firstIsA ? c2 : c1;

        int k;
        if (_freeContact >= 0)
        {
            k = _freeContact;
            _freeContact = _contacts[k].NextA;
        }
        else
        {
            Grow(ref _contacts, _contactSlots + 1);
            k = _contactSlots++;
        }
        ref var c = ref _contacts[k];
        c = default;
        c.Key = key;
        c.A = a;
        c.B = b;
        c.Alive = true;
        c.PrevA = c.PrevB = -1;
        c.NextA = Link(k, a._index);
        c.NextB = Link(k, b._index);
        _pairs.Add(key, k);
        if (a._waking || b._waking)
        {
            a._body?.Wake();
            b._body?.Wake();
        }
    }

    // Puts a contact first on a collider's list; returns the one it goes in front of.
    private int Link(int k, int index)
    {
        int first = _firstContact[index];
        if (first >= 0)
        {
            ref var f = ref _contacts[first];
            if (f.A._index == index) f.PrevA = k;
            else f.PrevB = k;
        }
        _firstContact[index] = k;
        return first;
    }

    private void Unlink(int k, int index, int prev, int next)
    {
        if (prev >= 0)
        {
            ref var p = ref _contacts[prev];
            if (p.A._index == index) p.NextA = next;
            else p.NextB = next;
        }
        else _firstContact[index] = next;
        if (next >= 0)
        {
            ref var n = ref _contacts[next];
            if (n.A._index == index) n.PrevA = prev;
            else n.PrevB = prev;
        }
    }

    // Ends a contact; one that touched is heard leaving in the next callbacks.
    private void DestroyContact(int k, bool exit)
    {
        ref var c = ref _contacts[k];
        if (exit && c.Touching) _exits.Add(c);
        Unlink(k, c.A._index, c.PrevA, c.NextA);
        Unlink(k, c.B._index, c.PrevB, c.NextB);
        _pairs.Remove(c.Key);
        c = default;
        c.NextA = _freeContact;
        _freeContact = k;
    }

    /// <summary>Contacts looked at in the last step: the count an asleep world keeps at zero.</summary>
    internal int ContactsVisited { get; private set; }

    // This step's contacts: those of every body that may move (awake dynamic or kinematic), each taken once,
    // brought up to date; bodies woken meanwhile bring theirs.
    private void GatherContacts()
    {
        _noCollide.Clear();
        foreach (var j in _joints)
        {
            if (j.EnableCollision || j.ConnectedBody is not { } other) continue;
            var own = j.GetComponent<Body2D>();
            if (own != null) _noCollide.Add(PairKey(own.Id, other.Id));
        }
        _awakeCount = 0;
        _wokenCount = 0;
        _heardCount = 0;
        foreach (var b in _bodies)
            if (b.BodyType == BodyType2D.Dynamic ? !b._asleep : b.BodyType == BodyType2D.Kinematic) GatherBody(b);
        // A changed collider's contacts are looked at again even where nothing moves: a body made static or
        // switched off no longer meets the ground it rests on.
        for (int i = 0; i < _wakerCount; i++) GatherCollider(_wakers[i]);
        _wakerCount = 0;
        for (int done = 0; done < _awakeCount || _wokenCount > 0;)
        {
            while (done < _awakeCount) UpdateContact(_awake[done++]);
            while (_wokenCount > 0) GatherBody(_woken[--_wokenCount]);
        }
        ContactsVisited = _awakeCount;
    }

    private void GatherBody(Body2D b)
    {
        foreach (var col in b._colliders) GatherCollider(col);
    }

    private void GatherCollider(Collider2D col)
    {
        if (!col._inWorld) return;
        int index = col._index;
        for (int k = _firstContact[index]; k >= 0;)
        {
            ref var c = ref _contacts[k];
            int next = c.A._index == index ? c.NextA : c.NextB;
            if (c.Mark != _stepMark)
            {
                c.Mark = _stepMark;
                Grow(ref _awake, _awakeCount + 1);
                _awake[_awakeCount++] = k;
            }
            k = next;
        }
    }

    private void UpdateContact(int k)
    {
        ref var c = ref _contacts[k];
        if (!c.Alive) return;
        var a = c.A;
        var b = c.B;
        c.WasTouching = c.Touching;
        if (!_broadPhase.Overlap(a._proxy, b._proxy))
        {
            DestroyContact(k, true);
            return;
        }
        c.BodyA = a._body?._slot ?? 0;
        c.BodyB = b._body?._slot ?? 0;
        int hadPoints = c.Manifold.Count;
        if (!ShouldMeet(a, b))
        {
            c.Manifold = default;
            c.Touching = c.Solid = false;
            Note(k);
            return;
        }
        var old = c.Manifold;
        var oldS0 = c.S0;
        var oldS1 = c.S1;
        Manifold2D.Collide(_shapes[a._index], _shapes[b._index], out c.Manifold);
        ref var m = ref c.Manifold;
        c.S0 = c.S1 = default;
        if (m.Count == 0)
        {
            c.Touching = c.Solid = false;
            Note(k);
            return;
        }
        c.Trigger = a._stepTrigger || b._stepTrigger;
        c.Touching = c.Trigger ? m.MinSeparation < 0 : m.MinSeparation <= ContactSolver2D.LinearSlop;
        bool activeA = Active(a), activeB = Active(b);
        c.Solid = !c.Trigger && (IsDynamic(a) && activeA || IsDynamic(b) && activeB);
        c.Friction = MathF.Sqrt(a._stepFriction * b._stepFriction);
        c.Restitution = MathF.Max(a._stepBounciness, b._stepBounciness);
        ref var sa = ref _solver[c.BodyA];
        ref var sb = ref _solver[c.BodyB];
        var mid = (m.P0.PointA + m.P0.PointB) * 0.5f;
        var approach = c.RelativeVelocity;
        c.RelativeVelocity = sb.PointVelocity(mid - sb.Center) - sa.PointVelocity(mid - sa.Center);
        if (hadPoints > 0)
        {
            // A contact seen before it touched keeps the speed of the approach for the enter record.
            if (!c.WasTouching) c.RelativeVelocity = approach;
            if (c.Solid) CarryImpulses(ref c, old, oldS0, oldS1);
        }
        // Something awake pressing on a sleeping body wakes it and what rests with it.
        if (c.Touching && !c.Trigger && activeA != activeB)
        {
            var sleeper = activeA ? b._body : a._body;
            if (sleeper is { _asleep: true })
            {
                Wake(sleeper);
                c.Solid = true;
            }
        }
        Note(k);
    }

    // Keeps a contact for the callbacks if it touches or stopped touching and something hears it.
    private void Note(int k)
    {
        ref var c = ref _contacts[k];
        if (!c.Touching && !c.WasTouching || !Heard(c.A) && !Heard(c.B)) return;
        Grow(ref _heardContacts, _heardCount + 1);
        _heardContacts[_heardCount++] = k;
    }

    private static void CarryImpulses(ref Contact2D c, in Manifold2D old, in ContactPointState2D s0, in ContactPointState2D s1)
    {
        for (int i = 0; i < c.Manifold.Count; i++)
        {
            uint id = i == 0 ? c.Manifold.P0.Id : c.Manifold.P1.Id;
            ref var s = ref i == 0 ? ref c.S0 : ref c.S1;
            for (int j = 0; j < old.Count; j++)
            {
                uint oldId = j == 0 ? old.P0.Id : old.P1.Id;
                if (oldId != id) continue;
                var o = j == 0 ? s0 : s1;
                s.NormalImpulse = o.NormalImpulse;
                s.TangentImpulse = o.TangentImpulse;
                break;
            }
        }
    }

    private bool ShouldMeet(Collider2D a, Collider2D b)
    {
        var ba = a._body;
        var bb = b._body;
        if (ba is not null && ReferenceEquals(ba, bb)) return false;
        Look(a);
        Look(b);
        bool trigger = a._stepTrigger || b._stepTrigger;
        bool movingA = ba is not null && ba.BodyType != BodyType2D.Static, movingB = bb is not null && bb.BodyType != BodyType2D.Static;
        if (!movingA && !movingB) return false;
        // Solid contacts need a dynamic body; kinematic and static shapes pass through each other.
        if (!trigger && !IsDynamic(a) && !IsDynamic(b)) return false;
        if ((_layerMasks[a._stepLayer] & 1 << b._stepLayer) == 0) return false;
        if (_ignored.Count > 0 && _ignored.Contains(PairKey(a.Id, b.Id))) return false;
        if (ba is not null && bb is not null && _noCollide.Count > 0 && _noCollide.Contains(PairKey(ba.Id, bb.Id))) return false;
        return true;
    }

    // What the step reads of a collider, looked up once a step: layer, trigger flag and material.
    private void Look(Collider2D c)
    {
        if (c._lookMark == _stepMark) return;
        c._lookMark = _stepMark;
        c._stepLayer = c.GameObject.Layer;
        c._stepTrigger = c.IsTrigger;
        c._stepFriction = c.Friction;
        c._stepBounciness = c.Bounciness;
    }

    private static bool IsDynamic(Collider2D c) => c._body is { } b && b.BodyType == BodyType2D.Dynamic;

    private void PrepareJoints()
    {
        _active.Clear();
        foreach (var j in _joints)
        {
            if (j._broken) continue;
            var own = j.GetComponent<Body2D>();
            if (own == null || !own._inWorld || j.ConnectedBodyLost) continue;
            var other = j.ConnectedBody;
            if (ReferenceEquals(other, own)) continue;
            // A body on the move pulls the sleeping body on the joint's other end awake.
            if (other != null)
            {
                if (own._asleep && Pulls(other)) Wake(own);
                else if (other._asleep && Pulls(own)) Wake(other);
            }
            j._own = own;
            j._stepLinear = Vector2.Zero;
            j._stepAngular = 0;
            j._ib = own._slot;
            j._ia = other?._slot ?? 0;
            if (!j._configured)
            {
                j._configured = true;
                j.Configure(_solver);
            }
            _active.Add(j);
        }
    }

    private void TestBreaks(float h)
    {
        foreach (var j in _active)
        {
            j._step = h;
            j.Finish(_solver);
            if (j.OverLimit(h))
            {
                j._broken = true;
                _broken.Add(j);
            }
        }
    }

    // The bodies that move in the sub-steps (those woken during the step among them), and whether their travel is capped.
    private void FindMovers()
    {
        _moverCount = 0;
        Grow(ref _movers, _bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            _solver[i + 1].Flags = 0;
            if (b.BodyType == BodyType2D.Static || b._asleep) continue;
            _solver[i + 1].Flags = (b._moveTarget is null ? SolverBody2D.FreeMove : 0) | (b._rotateTarget is null ? SolverBody2D.FreeTurn : 0);
            _movers[_moverCount++] = i + 1;
        }
    }

    private void IntegratePositions(float h, float hs)
    {
        for (int m = 0; m < _moverCount; m++)
        {
            ref var s = ref _solver[_movers[m]];
            if ((s.Flags & SolverBody2D.Stopped) != 0) continue;
            // Cap a step's travel, so one bad push cannot throw a body out of the world.
            var move = h * s.Velocity;
            if (move.LengthSquared() > 4f && (s.Flags & SolverBody2D.FreeMove) != 0) s.Velocity *= 2f / move.Length();
            float turn = h * s.AngularVelocity;
            if (MathF.Abs(turn) > MathF.PI / 2 && (s.Flags & SolverBody2D.FreeTurn) != 0) s.AngularVelocity *= MathF.PI / 2 / MathF.Abs(turn);
            s.Integrate(hs);
        }
    }

    private void StoreBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType == BodyType2D.Static || b._asleep) continue;
            // A kinematic body at rest keeps its transform, so that one parented under a moving body rides with it.
            if (b.BodyType == BodyType2D.Kinematic && b._velocity == Vector2.Zero && b._angularVelocity == 0
                && b._moveTarget is null && b._rotateTarget is null) continue;
            ref var s = ref _solver[i + 1];
            if (!EndsFinite(b, ref s)) continue;
            // A move asked for lands exactly where it was asked, whatever the sub-steps' rounding.
            b._angle = b._rotateTarget is { } turn ? b._angle + Angles.DeltaAngle(b._angle * Angles.Rad2Deg, turn) * Angles.Deg2Rad : s.Angle;
            b._position = b._moveTarget ?? s.Center - Math2D.Rotate(s.LocalCenter, s.Cos, s.Sin);
            if (b.BodyType == BodyType2D.Dynamic)
            {
                if (b._moveTarget is null) b._velocity = s.Velocity;
                if (b._rotateTarget is null) b._angularVelocity = s.AngularVelocity * Angles.Rad2Deg;
            }
            b._moveTarget = null;
            b._rotateTarget = null;
            b.WriteTransform();
        }
    }

    // Sleep: bodies joined by touching contacts and joints form islands; an island whose bodies have all
    // been at rest long enough falls asleep together.

    private void FallAsleep(float h)
    {
        int n = _bodies.Count + 1;
        Grow(ref _islandParent, n);
        Grow(ref _islandRest, n);
        for (int i = 0; i < n; i++)
        {
            _islandParent[i] = i;
            _islandRest[i] = float.MaxValue;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType != BodyType2D.Dynamic || b._asleep) continue;
            bool resting = b._velocity.LengthSquared() < SleepSpeed * SleepSpeed && MathF.Abs(b._angularVelocity * Angles.Deg2Rad) < SleepTurn
                && b._moveTarget is null && b._rotateTarget is null;
            b._sleepTime = resting ? b._sleepTime + h : 0;
        }
        for (int i = 0; i < _awakeCount; i++)
        {
            ref var c = ref _contacts[_awake[i]];
            if (!c.Solid || !c.Touching) continue;
            Link(c.A._body, c.B._body);
        }
        foreach (var j in _active)
            if (!j._broken) Link(j._own, j.ConnectedBody);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType != BodyType2D.Dynamic || b._asleep) continue;
            int root = Root(i + 1);
            _islandRest[root] = MathF.Min(_islandRest[root], b._sleepTime);
        }
        long first = _nextIsland;
        bool fell = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType != BodyType2D.Dynamic || b._asleep) continue;
            int root = Root(i + 1);
            if (_islandRest[root] < TimeToSleep) continue;
            b._asleep = true;
            b._island = first + root;
            b._velocity = Vector2.Zero;
            b._angularVelocity = 0;
            _nextIsland = Math.Max(_nextIsland, first + root + 1);
            fell = true;
        }
        if (!fell) return;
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
    private void Link(Body2D? a, Body2D? b)
    {
        if (a == null || b == null) return;
        bool dynA = a.BodyType == BodyType2D.Dynamic, dynB = b.BodyType == BodyType2D.Dynamic;
        if (dynA && dynB)
        {
            int ra = Root(a._slot), rb = Root(b._slot);
            if (ra != rb) _islandParent[Math.Max(ra, rb)] = Math.Min(ra, rb);
            return;
        }
        if (dynA && Moving(b)) a._sleepTime = 0;
        if (dynB && Moving(a)) b._sleepTime = 0;
    }

    private static bool Moving(Body2D b) =>
        b.BodyType == BodyType2D.Kinematic && (b._velocity != Vector2.Zero || b._angularVelocity != 0 || b._movedThisStep);

    private static bool Pulls(Body2D b) => b.BodyType == BodyType2D.Dynamic ? !b._asleep : Moving(b);

    // Whether a collider's body takes part in this step's solve: awake and dynamic, or a kinematic one on the move.
    private static bool Active(Collider2D c) =>
        c._body is { } b && (b.BodyType == BodyType2D.Dynamic ? !b._asleep : Moving(b));

    private int Root(int i)
    {
        while (_islandParent[i] != i)
        {
            _islandParent[i] = _islandParent[_islandParent[i]];
            i = _islandParent[i];
        }
        return i;
    }

    // Callbacks.

    private enum Phase { Enter, Stay, Exit }

    private void Report()
    {
        // Contacts that a callback ends are heard leaving in the next step's callbacks.
        (_exits, _exitsHeard) = (_exitsHeard, _exits);
        for (int i = 0; i < _exitsHeard.Count; i++)
        {
            var c = _exitsHeard[i];
            // A pair that ended and touches again in this step (a collider switched off and on between
            // steps) goes on staying: it neither leaves nor enters.
            if (_pairs.TryGetValue(c.Key, out int again) && _contacts[again].Touching && _contacts[again].Mark == _stepMark)
            {
                _contacts[again].WasTouching = true;
                continue;
            }
            Send(ref c, Phase.Exit);
        }
        _exitsHeard.Clear();
        for (int i = 0; i < _heardCount; i++)
        {
            ref var c = ref _contacts[_heardContacts[i]];
            if (c.Alive && c.WasTouching && !c.Touching) Send(ref c, Phase.Exit);
        }
        for (int i = 0; i < _heardCount; i++)
        {
            ref var c = ref _contacts[_heardContacts[i]];
            if (c.Alive && c.Touching) Send(ref c, c.WasTouching ? Phase.Stay : Phase.Enter);
        }
        if (_asleepHeard.Count > 0) ReportAsleep();
        if (_broken.Count > 0)
        {
            foreach (var j in _broken)
            {
                Remove(j);
                var go = j._owner;
                if (go != null && go.ActiveInHierarchy) Deliver(go, j);
                _game.Destroy(j);
            }
            _broken.Clear();
        }
    }

    // Sleeping contacts that something hears stay touching; those woken (gathered again) or ended drop out.
    // (A contact is kept touching while its bodies sleep.)
    private void ReportAsleep()
    {
        int kept = 0;
        for (int i = 0; i < _asleepHeard.Count; i++)
        {
            var (k, key) = _asleepHeard[i];
            ref var c = ref _contacts[k];
            if (!c.Alive || c.Key != key || !c.Touching || Gathered(c.A) || Gathered(c.B)) continue;
            _asleepHeard[kept++] = (k, key);
        }
        _asleepHeard.RemoveRange(kept, _asleepHeard.Count - kept);
        for (int i = 0; i < _asleepHeard.Count; i++)
        {
            ref var c = ref _contacts[_asleepHeard[i].Contact];
            // One that fell asleep in this step was heard with the awake ones.
            if (c.Alive && c.Key == _asleepHeard[i].Key && c.Mark != _stepMark) Send(ref c, Phase.Stay);
        }
    }

    private void Send(ref Contact2D contact, Phase phase)
    {
        if (!Heard(contact.A) && !Heard(contact.B)) return;
        // A copy: what hears it may end the contact.
        var c = contact;
        if (c.Trigger)
        {
            DeliverSides(c.A, c.B, phase, null);
            DeliverSides(c.B, c.A, phase, null);
            return;
        }
        DeliverSides(c.A, c.B, phase, null, ref c, true);
        DeliverSides(c.B, c.A, phase, null, ref c, false);
    }

    // Whether anything on the collider's object or its body's object hears contacts.
    // (Looked up once a step per collider: components may come and go in the callbacks, but not so as to matter
    // within the step's own.)
    private bool Heard(Collider2D c)
    {
        if (c._heardMark == _stepMark) return c._heard;
        c._heardMark = _stepMark;
        var go = c._owner;
        if (go is not null && Listens(go)) return c._heard = true;
        var bodyObject = c._body?._owner;
        return c._heard = bodyObject is not null && !ReferenceEquals(bodyObject, go) && Listens(bodyObject);
    }

    private void DeliverSides(Collider2D self, Collider2D other, Phase phase, Collision2D? record)
    {
        var go = self._owner;
        if (go == null || !go.ActiveInHierarchy) return;
        DeliverContact(go, other, null, phase);
        var bodyObject = self._body?._owner;
        if (bodyObject != null && bodyObject != go && bodyObject.ActiveInHierarchy) DeliverContact(bodyObject, other, null, phase);
    }

    private void DeliverSides(Collider2D self, Collider2D other, Phase phase, Collision2D? record, ref Contact2D c, bool selfIsA)
    {
        var go = self._owner;
        if (go == null || !go.ActiveInHierarchy) return;
        var bodyObject = self._body?._owner;
        if (bodyObject != null && (bodyObject == go || !bodyObject.ActiveInHierarchy)) bodyObject = null;
        // A record is made only for a phase someone hears: a resting wheel heard only on touching down costs nothing a step.
        if (!HearsCollision(go, phase) && (bodyObject == null || !HearsCollision(bodyObject, phase))) return;
        record = MakeRecord(ref c, selfIsA, phase);
        DeliverContact(go, other, record, phase);
        if (bodyObject != null) DeliverContact(bodyObject, other, record, phase);
    }

    private static bool HearsCollision(GameObject go, Phase phase)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var kind = list[i]._kind;
            if (phase == Phase.Enter ? kind.CollisionEnter2D : phase == Phase.Stay ? kind.CollisionStay2D : kind.CollisionExit2D) return true;
        }
        return false;
    }

    private static bool Listens(GameObject go)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i]._kind.Contacts2D) return true;
        return false;
    }

    private static Collision2D MakeRecord(ref Contact2D c, bool selfIsA, Phase phase)
    {
        var self = selfIsA ? c.A : c.B;
        var other = selfIsA ? c.B : c.A;
        var points = Array.Empty<ContactPoint2D>();
        if (phase != Phase.Exit)
        {
            // The normal points from the other collider toward the hearing one.
            var n = selfIsA ? -c.Manifold.Normal : c.Manifold.Normal;
            points = new ContactPoint2D[c.Manifold.Count];
            for (int i = 0; i < points.Length; i++)
            {
                var p = i == 0 ? c.Manifold.P0 : c.Manifold.P1;
                var s = i == 0 ? c.S0 : c.S1;
                points[i] = new ContactPoint2D((p.PointA + p.PointB) * 0.5f, n, p.Separation, s.TotalNormalImpulse, s.TangentImpulse, other, self);
            }
        }
        return new Collision2D(other, self, selfIsA ? c.RelativeVelocity : -c.RelativeVelocity, points);
    }

    // Trigger callbacks without a record, collision callbacks with one; a failing component is reported and the rest still hear.
    private void DeliverContact(GameObject go, Collider2D other, Collision2D? record, Phase phase)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp._kind.Contacts2D || !comp._created || !comp.IsActiveAndEnabled) continue;
            try
            {
                if (record is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: comp.CallTriggerEnter2D(other); break;
                        case Phase.Stay: comp.CallTriggerStay2D(other); break;
                        default: comp.CallTriggerExit2D(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: comp.CallCollisionEnter2D(record); break;
                        case Phase.Stay: comp.CallCollisionStay2D(record); break;
                        default: comp.CallCollisionExit2D(record); break;
                    }
                }
            }
            catch (Exception e)
            {
                _game.ReportFailure(comp, (record is null ? "OnTrigger" : "OnCollision") + phase + "2D", e);
            }
        }
    }

    private void Deliver(GameObject go, Joint2D joint)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp._kind.Contacts2D || !comp._created || !comp.IsActiveAndEnabled) continue;
            try { comp.CallJointBreak2D(joint); }
            catch (Exception e) { _game.ReportFailure(comp, "OnJointBreak2D", e); }
        }
    }

    // Helpers.

    internal static long PairKey(long a, long b) => a < b ? a << 32 | (uint)b : b << 32 | (uint)a;

    /// <summary>The turn about the view axis of a rotation, in radians.</summary>
    internal static float AngleOf(Quaternion q)
    {
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return 2f * MathF.Atan2(q.Z, q.W);
        return Angles.ToEuler(q).Z * Angles.Deg2Rad;
    }

    private bool Queryable(Collider2D c, int layerMask, float minDepth, float maxDepth)
    {
        if (c.IsTrigger && !QueriesHitTriggers) return false;
        if ((layerMask & 1 << c.GameObject.Layer) == 0) return false;
        float z = c.Transform.Position.Z;
        return z >= minDepth && z <= maxDepth;
    }

    private Collider2D? FirstOverlap(in Shape2D query, int layerMask)
    {
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, float.NegativeInfinity, float.PositiveInfinity) && Overlaps(query, c)) return c;
        return null;
    }

    private Collider2D[] AllOverlaps(in Shape2D query, int layerMask)
    {
        var list = new List<Collider2D>();
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, float.NegativeInfinity, float.PositiveInfinity) && Overlaps(query, c)) list.Add(c);
        return list.ToArray();
    }

    private static bool Overlaps(in Shape2D query, Collider2D c)
    {
        var shape = c.WorldShapeNow();
        Manifold2D.Collide(query, shape, out var m);
        return m.Count > 0 && m.MinSeparation <= 0;
    }

    private static Shape2D Box(Vector2 center, Vector2 size, float angle)
    {
        var h = Vector2.Abs(size) * 0.5f;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = new Vector2(-h.X, -h.Y);
        p[1] = new Vector2(h.X, -h.Y);
        p[2] = new Vector2(h.X, h.Y);
        p[3] = new Vector2(-h.X, h.Y);
        float r = angle * Angles.Deg2Rad;
        return Shape2D.Polygon(p, 0).Transformed(center, MathF.Cos(r), MathF.Sin(r));
    }

    private bool CastOne(Collider2D c, Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        var shape = c.WorldShapeNow();
        float len = direction.Length();
        if (shape.Contains(origin))
        {
            if (!QueriesStartInColliders) return false;
            hit = new RaycastHit2D(c, origin, len > 0 ? -direction / len : Vector2.Zero, 0, 0);
            return true;
        }
        if (len <= 1e-12f) return false;
        var dir = direction / len;
        if (!ShapeRaycast.Cast(shape, origin, dir, distance, out float d, out var n)) return false;
        hit = new RaycastHit2D(c, origin + dir * d, n, d, float.IsPositiveInfinity(distance) ? 0 : d / distance);
        return true;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (size <= array.Length) return;
        Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
