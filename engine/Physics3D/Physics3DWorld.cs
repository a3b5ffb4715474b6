using System.Numerics;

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
    // How near a point of last step's manifold must be to one of this step's to hand on its impulses.
    private const float MatchDistanceSquared = 0.05f * 0.05f;

    // A body moving slower than this and turning slower than this is at rest (see SleepIslands).
    private const float SleepSpeed = 0.01f;
    private const float SleepTurn = 2f * Angles.Deg2Rad;

    // The bodies in the world, in the order they joined it; each step gives them solver slots 1, 2, ...
    private readonly List<Body3D> _bodies = new();
    // The colliders in the world, in the order they joined it: the order every query and the sweep look in.
    private readonly List<Collider3D> _colliders = new();
    // The joints in the world, in the order they joined it.
    private readonly List<Joint3D> _joints = new();
    // Pair keys of colliders told to ignore each other.
    private readonly HashSet<ulong> _ignoredPairs = new();
    // Pair keys of the body slots a joint keeps from colliding, made again each step.
    private readonly HashSet<ulong> _jointedBodies = new();
    // By layer: the mask of layers it collides with.
    private readonly int[] _layerMasks = new int[32];
    // Joints that broke in this step, destroyed and heard breaking in its callbacks.
    private readonly List<Joint3D> _broken = new();
    // The joints that take part in this step's solve, in the order of _joints.
    private readonly List<Joint3D> _active = new();
    // By solver slot: the bodies as the solver sees them; slot 0 is the world itself, fixed at the origin.
    private BodyState3D[] _states = new BodyState3D[16];
    // By solver slot: whether a solid contact or a joint holds the body, so it takes forces a sub-step at a time.
    private bool[] _held = new bool[16];
    // By solver slot: the body was stopped in this step for a speed that is not a number.
    private bool[] _stopped = new bool[16];
    // The manifolds the solver takes this step (those with a body that moves), as indices into _manifolds.
    private int[] _solved = new int[16];
    // How many of _solved are this step's.
    private int _solvedCount;
    // The solved manifolds sorted into colours, no two of a colour sharing a moving body.
    private readonly ContactColors3D _colors = new();
    // The coloured manifolds solved several side by side.
    private readonly WideContacts3D _wide = new();
    // By solver slot: a wheel collider rides on the body (slot 0: on no body) in this step.
    private bool[] _wheeled = new bool[16];
    // By solver slot: the body standing in it this step; slot 0 holds none.
    private Body3D?[] _slotBodies = new Body3D?[16];
    // This step's shapes of the colliders that can touch something, wheels left out.
    private Shape3D[] _shapes = new Shape3D[16];
    // By shape: the collider it was made from.
    private Collider3D[] _shapeColliders = new Collider3D[16];
    // Pairs up this step's shapes whose boxes overlap.
    private readonly BroadPhase3D _broad = new();
    // This step's manifolds of the solid pairs, and last step's, which warm start them.
    private Manifold3D[] _manifolds = new Manifold3D[16];
    private Manifold3D[] _oldManifolds = new Manifold3D[16];
    // This step's touching pairs of colliders, triggers among them, in key order once found; and last step's.
    private ContactPair3D[] _pairs = new ContactPair3D[16];
    private ContactPair3D[] _oldPairs = new ContactPair3D[16];
    // The pairs' keys in order, and last step's, looked up on their own.
    private ulong[] _pairKeys = new ulong[16];
    private ulong[] _oldPairKeys = new ulong[16];
    // Room for sorting the pairs by key: their places in key order, and the pairs in that order; the keys in
    // the order the sweep found them, to see whether last step's places still sort them.
    private int[] _pairOrder = new int[16];
    private ulong[] _foundKeys = new ulong[16];
    private int _foundCount = -1;
    private ContactPair3D[] _sortedPairs = new ContactPair3D[16];
    // How many solver slots (bodies and the world's), shapes, manifolds and pairs this step and last step has.
    private int _bodyCount, _shapeCount, _manifoldCount, _oldManifoldCount, _pairCount, _oldPairCount;
    // The id the next collider to join is given; ids order a pair's sides and make pair keys.
    private int _nextId = 1;
    // Backs AllowSleeping.
    private bool _allowSleeping = true;
    // This step's islands of bodies, which fall asleep together.
    private readonly SleepIslands _islands = new();
    // The first island number not yet given to bodies that fell asleep together.
    private int _nextIsland = 1;
    // The last step ended with every body asleep, no wheel sensing and no joint at work (see StaysAsleep).
    private bool _quiet;
    // Something came, went or woke since that step, which the next step finds only by looking at every body.
    private bool _lookAtAll = true;
    // Game.Physics3DPoseWrites as the last step stored its poses.
    private long _posesSeen = -1;
    // How many wheel colliders the last step sensed the ground with.
    private int _wheelCount;
    // _jointedBodies must be made again: a body or joint came or went, or a joint broke.
    private bool _jointedBodiesStale = true;
    // A body woke, or a body or joint came or went, since PrepareJoints last set joints resting.
    private bool _jointsRestless = true;
    // The pairs, as places in _pairs, heard staying while the world stays asleep.
    private readonly List<int> _heard = new();
    // Backs Gravity.
    private Vector3 _gravity = new(0, -9.81f, 0);
    // The settings that refused a value that is not a number, each logged once.
    private RefusedSettings _refused;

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
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                if (_refused.First(nameof(Gravity))) Game.Log.Error($"Physics3D.Gravity ignored a value that is not a number: {value}");
                return;
            }
            if (_gravity == value) return;
            _gravity = value;
            // Sleepers fall the new way.
            _lookAtAll = true;
            foreach (var b in _bodies) b.Wake();
        }
    }

    /// <summary>Velocity passes per step (two a sub-step); a body asking for more raises it for the steps it takes part in.</summary>
    public int SolverIterations { get; set; } = 6;

    /// <summary>The bodies in the world, in the order they joined it.</summary>
    public IReadOnlyList<Body3D> Bodies => _bodies;

    /// <summary>Bodies loaded into the solver in the last step: the count a world asleep keeps at zero.</summary>
    internal int BodiesVisited { get; private set; }

    /// <summary>Whether bodies at rest may sleep: left out of the solver until something touches, moves or pushes them.</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            _lookAtAll = true;
            if (!value)
                foreach (var b in _bodies) b.Wake();
        }
    }

    // Layers and ignored pairs.

    /// <summary>Makes two colliders pass through each other (or meet again), triggers included.</summary>
    public void IgnoreCollision(Collider3D a, Collider3D b, bool ignore = true)
    {
        if (a is null || b is null)
        {
            Game.Log.Error("Physics3D.IgnoreCollision needs two colliders; nothing changed");
            return;
        }
        var key = PairKey(Id(a), Id(b));
        _lookAtAll = true;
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
        _lookAtAll = true;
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

    // The step.

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        if (StaysEmpty() || StaysAsleep()) return;
        _lookAtAll = false;
        int substeps = SoftStep.Substeps(Iterations());
        float h = dt / substeps;
        LoadBodies(dt);
        TakeShapes();
        SenseWheels(dt);
        FindContacts();
        PrepareJoints(h);
        FindSolved();
        IntegrateForces(dt, h);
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
            WarmStartJoints(step, h);
            _wide.WarmStart(_states);
            SolveJoints(stiff, h, true);
            _wide.Solve(_states, soft, h, useBias: true);
            KeepFinite();
            IntegratePositions(h);
            _wide.Measure(_states);
            SolveJoints(stiff, h, false);
            _wide.Solve(_states, soft, h, useBias: false);
            KeepFinite();
            foreach (var j in _active) j.Gather();
        }
        _wide.Store(_manifolds);
        foreach (int i in _solved.AsSpan(0, _solvedCount)) ContactSolver3D.Restitute(ref _manifolds[i], _states);
        KeepFinite();
        FindBrokenJoints(1f / dt);
        StoreBodies();
        _posesSeen = Game.Physics3DPoseWrites;
        if (_allowSleeping) FallAsleep(dt);
        _quiet = EndsQuiet();
        ReportJointBreaks();
        ReportContacts();
    }

    // A world that holds nothing and touched nothing last step would end the step as it began, but for the
    // contact lists trading places; so they trade places alone and the rest of the step is skipped.
    private bool StaysEmpty()
    {
        if (_bodies.Count > 0 || _colliders.Count > 0 || _joints.Count > 0 || _pairCount > 0 || _manifoldCount > 0 || _bodyCount != 1) return false;
        (_manifolds, _oldManifolds) = (_oldManifolds, _manifolds);
        (_pairs, _oldPairs) = (_oldPairs, _pairs);
        (_pairKeys, _oldPairKeys) = (_oldPairKeys, _pairKeys);
        if (_sortedPairs.Length < _pairs.Length) Array.Resize(ref _sortedPairs, _pairs.Length);
        (_pairs, _sortedPairs) = (_sortedPairs, _pairs);
        _oldManifoldCount = _oldPairCount = 0;
        _broken.Clear();
        _active.Clear();
        BodiesVisited = JointsVisited = 0;
        return true;
    }

    private int Iterations()
    {
        int n = Math.Max(1, SolverIterations);
        foreach (var b in _bodies) n = Math.Max(n, b.SolverIterations);
        return Math.Min(n, 255);
    }

    // Helpers.

    private static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private sealed class Stepper(Physics3DWorld world) : EngineSystem
    {
        public override void Step(float dt) => world.Step(dt);
    }
}
