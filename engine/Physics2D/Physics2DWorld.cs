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
    // By solver slot: the step state of the body in that slot (see BodyState2D), the body's own while it is in
    // the world; slot 0 is unused.
    internal BodyState2D[] _states = new BodyState2D[16];
    // By solver slot: the body in it. A body that leaves leaves its slot empty until the next step begins and
    // moves the bodies after it down, so that a pile leaving at once costs no more than the bodies in it.
    private Body2D?[] _bySlot = new Body2D?[16];
    // The slots handed out since the last step moved the bodies down: body i of _bodies stands in slot i + 1
    // when this is their count.
    private int _slotCount;
    // The solver slots of _awakeBodies, in that order: what the step walks to load and store them.
    private int[] _awakeSlots = new int[16];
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
    // Whether _awake holds just what gathering the contacts of the bodies that may move gives (see GatherContacts).
    private bool _gatherKept;
    // The count of _awakeFound when _awake was last gathered.
    private int _gatheredFor;
    // How many times _awakeBodies has been made.
    private int _awakeFound;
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
    private readonly ContactRows2D _rows = new();
    // The solver slots of the bodies that move in the sub-steps.
    private int[] _movers = new int[16];
    // How many of _movers are this step's.
    private int _moverCount;
    // The rows no colour could take, solved one after another.
    private ContactConstraint2D[] _overflow = new ContactConstraint2D[16];
    // This step's rows sorted into colours, no two rows of a colour sharing a moving body.
    private readonly ContactColors2D _colors = new();
    // Whether _colors holds the colouring of the rows in _rows, with the bodies moving as the rows say.
    private bool _colorsMatchRows;
    // How many rows _colors was made for.
    private int _coloredRows;
    // Whether this step's rows, as far as they are made, repeat those _colors was made for: the same bodies,
    // moving alike.
    private bool _rowsRepeat;
    // The count of _awakeFound and of stopped bodies as this step's rows began: a body woken or stopped since
    // moves otherwise than the rows made before say.
    private int _rowsAwakeFound;
    private int _rowsStops;
    // How many times a body was stopped for a speed that was not a number.
    private int _stops;
    // The coloured rows solved several side by side.
    private readonly WideContacts2D _wide = new();
    // Counts the steps that made rows; a contact's row is marked with the count of its step.
    private int _rowSet;
    // The count of the step whose impulses _wide keeps for contacts yet to take them (-1: none).
    private int _keptSolve = -1;
    // By solver slot: the step (_stepMark) in which a solid contact or a joint last held the body; a mark of an
    // earlier step means free, so nothing is cleared between steps.
    private int[] _heldMark = new int[16];
    // The bodies that may move, kinematic or awake and dynamic, in the order of _bodies: all that a step looks
    // at while nothing else changed. Bodies asleep and static ones stay in their solver slots as they were.
    private readonly List<Body2D> _awakeBodies = new();
    // The colliders on the bodies of _awakeBodies, in the order of _colliders.
    private readonly List<Collider2D> _awakeColliders = new();
    // The joints with a body in _awakeBodies, in the order of _joints: the only ones a step looks at.
    private readonly List<Joint2D> _awakeJoints = new();
    // Whether _awakeBodies, _awakeColliders and _awakeJoints are to be made again: a body woke or fell asleep,
    // or a joint came, left or was tied to another body.
    private bool _awakeDirty = true;
    // Whether the next step looks at every body and collider: something changed that only a full look finds.
    private bool _lookAtAll = true;
    // The game's count of pose writes that may move a 2D collider or body, once the last step had written its
    // own: any since moved something.
    private long _posesSeen = -1;
    // Bodies whose own objects game code wrote the position or rotation of since the last step, each once
    // (BodyState2D.Written): the next step looks at them, not at every body.
    private Body2D[] _written = new Body2D[16];
    // How many of _written are still to be looked at.
    private int _writtenCount;
    // The written bodies whose objects were scaled or moved to another parent (BodyState2D.Reshaped), until the
    // step has placed their colliders.
    private Body2D[] _reshaped = new Body2D[16];
    private int _reshapedCount;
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
    // The settings that refused a value that is not a number, each logged once.
    private RefusedSettings _refused;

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
                if (_refused.First(nameof(Gravity))) _game.Log.Error($"Physics2D.Gravity ignored a value that is not a number: {value}");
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
        bool all = _lookAtAll || _attachmentsDirty || _game.Physics2DPoseWrites != _posesSeen;
        _lookAtAll = false;
        if (_attachmentsDirty) RefreshAttachments();
        if (_slotCount != _bodies.Count) CloseSlots();
        LoadBodies(h, all);
        UpdateProxies(all);
        FindNewPairs();
        GatherContacts();
        PrepareJoints();
        HoldJointBodies();
        FindMovers();
        // With nothing awake and no joint, the soft step has nothing to move.
        if (_moverCount > 0 || _active.Count > 0) Solve(h);
        FindBrokenJoints(h);
        StoreBodies();
        _posesSeen = _game.Physics2DPoseWrites;
        _stepping = false;
        if (_allowSleeping) FallAsleep(h);
        SendCallbacks();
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
