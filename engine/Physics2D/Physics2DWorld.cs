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

    // The game whose log, failure reports and destroy queue the world uses.
    private readonly Game _game;
    // The bodies in the world, in the order they joined it; body i stands in solver slot i + 1.
    private readonly List<Body2D> _bodies = new();
    // The colliders in the world, in the order they joined it: the order every query looks in.
    private readonly List<Collider2D> _colliders = new();
    // The joints in the world, in the order they joined it.
    private readonly List<Joint2D> _joints = new();
    // The joints that take part in this step's solve, in the order of _joints.
    private readonly List<Joint2D> _active = new();
    // Joints that broke in this step, removed and heard breaking in its callbacks.
    private readonly List<Joint2D> _broken = new();
    // By layer: the mask of layers it collides with.
    private readonly int[] _layerMasks = new int[32];
    // Pair keys of colliders told to ignore each other.
    private readonly HashSet<long> _ignored = new(PairKeyComparer.Instance);
    // Pair keys of bodies a joint keeps from colliding, made again each step.
    private readonly HashSet<long> _noCollide = new(PairKeyComparer.Instance);
    // By pair key of two colliders: the slot of their contact in _contacts.
    private readonly Dictionary<long, int> _pairs = new(PairKeyComparer.Instance);
    // The tree of the colliders' enlarged boxes, whose items are the colliders' indices.
    private readonly BroadPhase2D _broadPhase = new();
    // By solver slot: the bodies as the solver sees them; slot 0 is the world itself, fixed at the origin.
    private SolverBody2D[] _solver = new SolverBody2D[16];
    // The origin, the connected body and the own body, where a joint taking hold reads them.
    private readonly SolverBody2D[] _poses = new SolverBody2D[3];

    // By collider index: the collider while it is in the world.
    private Collider2D?[] _byIndex = new Collider2D?[16];
    // By collider index: its shape in the world as the step began.
    private Shape2D[] _shapes = new Shape2D[16];
    // By collider index: the first of its contacts, or -1.
    private int[] _firstContact = new int[16];
    // Collider indices given back by colliders that left, taken again before new ones.
    private int[] _freeIndices = new int[16];
    // How many of _freeIndices are free.
    private int _freeIndexCount;
    // How many collider indices have ever been handed out.
    private int _indexCount;

    // Contacts live from the step their enlarged boxes meet until they part; free ones are chained through NextA.
    private Contact2D[] _contacts = new Contact2D[16];
    // How many slots of _contacts have ever been used.
    private int _contactSlots;
    // The first free slot of _contacts, or -1.
    private int _freeContact = -1;
    // The slots of this step's contacts, gathered from the bodies that may move.
    private int[] _awake = new int[16];
    // The slots of this step's contacts that something hears.
    private int[] _heardContacts = new int[16];
    // Colliders that came or changed in this step, whose contacts are looked at even where nothing moves.
    private Collider2D[] _wakers = new Collider2D[16];
    // How many of _wakers are this step's.
    private int _wakerCount;
    // How many of _heardContacts are this step's.
    private int _heardCount;
    // How many of _awake are this step's.
    private int _awakeCount;
    // Copies of contacts that ended while touching, heard leaving in the next callbacks.
    private List<Contact2D> _exits = new();
    // The ended contacts being heard leaving now (swapped with _exits as the callbacks begin).
    private List<Contact2D> _exitsHeard = new();
    // Touching contacts that fell asleep and something hears, with the pair key that tells a reused slot.
    private readonly List<(int Contact, long Key)> _asleepHeard = new();
    // Counts steps: marks the contacts gathered and the colliders looked up in this one.
    private int _stepMark;
    // Whether a step is running, so that a body woken now brings its contacts into it.
    private bool _stepping;
    // Bodies woken in the middle of this step whose contacts are still to be gathered.
    private Body2D[] _woken = new Body2D[16];
    // How many of _woken are still to be gathered.
    private int _wokenCount;
    // This step's rows for the solid contacts, in the order of _awake.
    private ContactConstraint2D[] _constraints = new ContactConstraint2D[16];
    // The solver slots of the bodies that move in the sub-steps.
    private int[] _movers = new int[16];
    // How many of _movers are this step's.
    private int _moverCount;
    // The rows no colour could take, solved one after another.
    private ContactConstraint2D[] _overflow = new ContactConstraint2D[16];
    // This step's rows sorted into colours, no two rows of a colour sharing a moving body.
    private readonly ContactColors2D _colors = new();
    // The coloured rows solved several side by side.
    private readonly WideContacts2D _wide = new();
    // By solver slot: whether a solid contact or a joint holds the body in this step.
    private bool[] _constrained = new bool[16];
    // How many of _constraints are this step's.
    private int _constraintCount;
    // The bodies that may move, kinematic or awake and dynamic, in the order of _bodies: all that a step looks
    // at while nothing else changed. Bodies asleep and static ones stay in their solver slots as they were.
    private readonly List<Body2D> _awakeBodies = new();
    // The colliders on the bodies of _awakeBodies, in the order of _colliders.
    private readonly List<Collider2D> _awakeColliders = new();
    // Whether _awakeBodies is to be made again: a body woke or fell asleep.
    private bool _awakeDirty = true;
    // Whether the next step looks at every body and collider: something changed that only a full look finds.
    private bool _lookAtAll = true;
    // The game's count of pose writes once the last step had written its own: any since moved something.
    private long _posesSeen = -1;
    // Whether colliders may have come to another body since the step last found each one's body.
    internal bool _attachmentsDirty = true;
    // The last id handed to a body or collider; ids order pairs and make pair keys.
    private long _nextId;
    // Backs VelocityIterations.
    private int _velocityIterations = 8;
    // Backs PositionIterations.
    private int _positionIterations = 3;
    // Backs AllowSleeping.
    private bool _allowSleeping = true;
    // Backs Gravity.
    private Vector2 _gravity = new(0, -9.81f);
    // The first island number not yet given to bodies that fell asleep together.
    private long _nextIsland;
    // This step's islands of bodies, which fall asleep together.
    private readonly SleepIslands _islands = new();

    // A body moving slower than this and turning slower than this is at rest (see SleepIslands).
    private const float SleepSpeed = 0.05f;
    private const float SleepTurn = 2f * Angles.Deg2Rad;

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

    // The step.

    /// <summary>
    /// Sub-steps per step, by the rule of <see cref="SoftStep"/> for one pass more than the velocity passes:
    /// half of them and one more, so that the default 8 give 5 sub-steps, enough for contacts stiff enough to
    /// stack twenty boxes.
    /// </summary>
    internal int Substeps => SoftStep.Substeps(_velocityIterations + 1L);

    internal void Step(float h)
    {
        if (h <= 0) return;
        _stepping = true;
        _stepMark++;
        // Unless game code wrote a pose or changed what the world holds, what sleeps or stands still is as it was.
        bool all = _lookAtAll || _attachmentsDirty || _game.PoseWrites != _posesSeen;
        _lookAtAll = false;
        if (_attachmentsDirty) RefreshAttachments();
        LoadBodies(h, all);
        UpdateProxies(all);
        FindNewPairs();
        GatherContacts();
        PrepareJoints();
        MakeConstraints();
        FindMovers();
        // With nothing awake and no joint, the soft step has nothing to move.
        if (_moverCount > 0 || _active.Count > 0) Solve(h);
        FindBrokenJoints(h);
        StoreBodies();
        _posesSeen = _game.PoseWrites;
        ClearConstrained();
        _stepping = false;
        if (_allowSleeping) FallAsleep(h);
        SendCallbacks();
    }

    // The soft step: sub-steps of forces, warm starts, solves with push-out, moves and relax passes; then the bounce.
    private void Solve(float h)
    {
        int substeps = Substeps;
        float hs = h / substeps;
        IntegrateForces(h, hs);
        var constraints = _constraints.AsSpan(0, _constraintCount);
        _colors.Build(constraints, _solver, _bodies.Count + 1);
        var overflow = GatherOverflow(constraints);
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
    }

    /// <summary>Bodies looked at in the last step as it began: the count an asleep world keeps at zero.</summary>
    internal int BodiesVisited { get; private set; }

    // Every body, with its solver slot, or only those that may move.
    private void LoadBodies(float h, bool all)
    {
        int n = _bodies.Count;
        _solver[0] = default;
        _solver[0].Place(Vector2.Zero, 0);
        if (!all)
        {
            var awake = AwakeBodies();
            for (int i = 0; i < awake.Count; i++) LoadBody(awake[i], h);
            BodiesVisited = awake.Count;
            return;
        }
        Grow(ref _solver, n + 1);
        Grow(ref _constrained, n + 1);
        Array.Clear(_constrained, 0, n + 1);
        for (int i = 0; i < n; i++)
        {
            _bodies[i]._slot = i + 1;
            _solver[i + 1].Flags = 0;
        }
        for (int i = 0; i < n; i++) LoadBody(_bodies[i], h);
        BodiesVisited = n;
        _awakeDirty = true;
    }

    private void LoadBody(Body2D b, float h)
    {
        // One that stopped after a move is still followed once, so that its contacts see where it came to rest.
        b._movedThisStep = b._moveTarget != null || b._rotateTarget != null || b._movedLastStep;
        b._movedLastStep = false;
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
        LoadSolverBody(b, ref _solver[b._slot], h);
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
        var awake = AwakeBodies();
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.BodyType != BodyType2D.Dynamic) continue;
            ref var s = ref _solver[b._slot];
            bool held = _constrained[b._slot];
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
                if (!Finite(s)) Stop(b._slot);
            }
        }
    }

    private void IntegrateVelocities()
    {
        for (int m = 0; m < _moverCount; m++)
        {
            int i = _movers[m];
            if (!_constrained[i]) continue;
            ref var s = ref _solver[i];
            s.Velocity = (s.Velocity + s.Pull) * s.LinearDamping;
            s.AngularVelocity = (s.AngularVelocity + s.Turn) * s.AngularDamping;
            if (!Finite(s)) Stop(i);
        }
    }

    // The constraints no colour could take, in order, solved one after another.
    private Span<ContactConstraint2D> GatherOverflow(ReadOnlySpan<ContactConstraint2D> constraints)
    {
        int first = _colors.Start[ContactColors2D.MaxColors], count = constraints.Length - first;
        Grow(ref _overflow, count);
        for (int i = 0; i < count; i++) _overflow[i] = constraints[_colors.Order[first + i]];
        return _overflow.AsSpan(0, count);
    }

    // The solid contacts that take part in the solve, and which bodies they or joints hold.
    private void MakeConstraints()
    {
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

    // Leaves _constrained all false for the next step, at the cost of this step's rows and joints.
    private void ClearConstrained()
    {
        for (int i = 0; i < _constraintCount; i++)
        {
            _constrained[_constraints[i].BodyA] = false;
            _constrained[_constraints[i].BodyB] = false;
        }
        foreach (var j in _active)
        {
            _constrained[j._ia] = false;
            _constrained[j._ib] = false;
        }
    }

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

    private void FindBrokenJoints(float h)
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
        var awake = AwakeBodies();
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            _solver[b._slot].Flags = (b._moveTarget is null ? SolverBody2D.FreeMove : 0) | (b._rotateTarget is null ? SolverBody2D.FreeTurn : 0);
            _movers[_moverCount++] = b._slot;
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
        var awake = AwakeBodies();
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            // A kinematic body at rest keeps its transform, so that one parented under a moving body rides with it.
            if (b.BodyType == BodyType2D.Kinematic && b._velocity == Vector2.Zero && b._angularVelocity == 0
                && b._moveTarget is null && b._rotateTarget is null) continue;
            ref var s = ref _solver[b._slot];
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
            b._movedLastStep = b.BodyType == BodyType2D.Kinematic;
            b.WriteTransform();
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

    private static void Grow<T>(ref T[] array, int size)
    {
        if (size <= array.Length) return;
        Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
