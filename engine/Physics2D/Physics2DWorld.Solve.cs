using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

// The solver's stages that Step lists: bodies loaded into their solver slots, forces, the contact rows and the
// joints readied, the soft step's sub-steps of velocities and positions, joints that broke, and the bodies'
// poses and speeds stored back.
public sealed partial class Physics2DWorld
{
    // By place: the motion of the bodies that move, which the sub-steps work on in this compact array and write
    // back once at the end; place 0 stands for the world and every body that does not move, and mover m has place m + 1.
    private BodyMotion2D[] _motion = new BodyMotion2D[16];
    // By place: what the step's forces add to a held body's speed in each sub-step, and its damping.
    private readonly MoverPushes2D _pushes = new();
    // By solver slot: the body's place in _motion, or 0; all 0 between steps.
    private int[] _motionOf = new int[16];
    // By place: the step's forces on the movers, which LoadMotion makes their pushes of.
    private readonly MoverForces2D _forces = new();
    // The solver slots of moving bodies that joints or the rows past the colours read in the solver's own array,
    // which is brought up to date for them around those passes.
    private int[] _shared = new int[16];
    // How many of _shared are this step's.
    private int _sharedCount;
    // The count of _awakeFound when LoadBodies went through the bodies that may move one by one, setting each
    // one's move flags and putting its slot in _movers for FindMovers; -1 when it went through them all.
    private int _moversFor = -1;

    // The soft step: sub-steps of forces, warm starts, solves with push-out, moves and relax passes; then the bounce.
    private void Solve(float h)
    {
        int substeps = Substeps;
        float hs = h / substeps;
        var constraints = _rows.AsSpan();
        ColorRows(constraints);
        var overflow = GatherOverflow(constraints);
        LoadMotion(h, hs);
        FindShared(overflow);
        _wide.Prepare(constraints, _colors, _solver, _motionOf, hs);
        ContactSolver2D.Prepare(_contacts, overflow, _solver, hs);
        foreach (var j in _active) j.Prepare(_solver, hs);
        // After each joint and each pass over the contacts, a body whose speed is no longer a number is
        // stopped before anything else reads it (see KeepFinite).
        for (int i = 0; i < substeps; i++)
        {
            // The relax pass's check rides on the next sub-step's speeds (it reads nothing else of another body).
            IntegrateVelocities(i > 0);
            ShareOut();
            WarmStartJoints();
            ContactSolver2D.WarmStart(overflow, _solver);
            ShareIn();
            _wide.WarmStart(_motion);
            ShareOut();
            SolveJoints(hs, true);
            ContactSolver2D.Solve(overflow, _solver, hs, true);
            ShareIn();
            _wide.Solve(_motion, hs, true);
            IntegratePositions(h, hs);
            ShareOut();
            SolveJoints(hs, false);
            ContactSolver2D.Solve(overflow, _solver, hs, false);
            ShareIn();
            _wide.Solve(_motion, hs, false);
            if (i == substeps - 1) KeepFinite();
            foreach (var j in _active) j.Gather();
        }
        ShareOut();
        ContactSolver2D.Restitute(overflow, _solver);
        ShareIn();
        _wide.Restitute(_motion);
        KeepFinite();
        // The joints read their bodies' last speeds as they finish; StoreBodies takes every mover's motion.
        ShareOut();
        ContactSolver2D.Store(overflow, _contacts);
        _wide.Store();
        _keptSolve = _rowSet;
        if (!TakeImpulsesLater)
            for (int i = 0; i < _rows.Count; i++) TakeKept(ref _contacts[_rows.ContactOf(i)]);
    }

    // The movers' motion and pushes into the compact arrays, with the step's forces and drag: a body held by
    // nothing takes the whole step's at once, v += a·h then v /= 1 + drag·h, so free flight follows that formula
    // exactly; a body in contact or on a joint takes them a sub-step at a time. The motion and forces were put in
    // place as the bodies loaded, unless a body woke since (then they are read here from the solver slots and the
    // states, which nothing changed in between).
    private void LoadMotion(float h, float hs)
    {
        Grow(ref _motion, _moverCount + 1);
        _pushes.Grow(_moverCount + 1);
        _forces.Grow(_moverCount + 1);
        _motion[0] = _solver[0].Motion;
        _pushes.Free(0);
        _pushes.Flags[0] = 0;
        if (_moversFor != _awakeFound)
        {
            for (int m = 0; m < _moverCount; m++)
            {
                int slot = _movers[m];
                ref readonly var s = ref _solver[slot];
                _motion[m + 1] = s.Motion;
                _pushes.Flags[m + 1] = s.Flags;
                LoadForces(m + 1, _states[slot], s);
            }
        }
        int k = 1;
        if (MotionRows)
        {
            for (; k + 8 <= _moverCount + 1; k += 8) PushEight(k, h, hs);
        }
        for (; k <= _moverCount; k++) PushOne(k, h, hs);
    }

    // The push of the mover in place m, from its forces; one held by nothing takes the step's forces at once.
    private void PushOne(int m, float h, float hs)
    {
        var p = _pushes;
        var f = _forces;
        ref var motion = ref _motion[m];
        int slot = _movers[m - 1];
        bool held = Held(slot);
        p.Free(m);
        if ((p.Flags[m] & SolverBody2D.Pushed) == 0)
        {
            if (held) p.Held[m] = -1;
            return;
        }
        float dt = held ? hs : h;
        var dv = dt * new Vector2(f.AccelX[m], f.AccelY[m]);
        float linear = 1f / (1f + dt * f.Drag[m]);
        float dw = dt * f.InvInertia[m] * f.Torque[m];
        float angular = 1f / (1f + dt * f.AngularDrag[m]);
        if (held)
        {
            p.Held[m] = -1;
            p.PullX[m] = dv.X;
            p.PullY[m] = dv.Y;
            p.Turn[m] = dw;
            p.LinearDamping[m] = linear;
            p.AngularDamping[m] = angular;
            return;
        }
        motion.Velocity = (motion.Velocity + dv) * linear;
        motion.AngularVelocity = (motion.AngularVelocity + dw) * angular;
        if (!Finite(motion)) Stop(slot);
    }

    // PushOne for eight movers side by side, the same sums lane by lane.
    private void PushEight(int m, float h, float hs)
    {
        var p = _pushes;
        var f = _forces;
        ref int movers = ref _movers[m - 1];
        var held = Vector256.Create(HeldMask(Unsafe.Add(ref movers, 0)), HeldMask(Unsafe.Add(ref movers, 1)),
            HeldMask(Unsafe.Add(ref movers, 2)), HeldMask(Unsafe.Add(ref movers, 3)), HeldMask(Unsafe.Add(ref movers, 4)),
            HeldMask(Unsafe.Add(ref movers, 5)), HeldMask(Unsafe.Add(ref movers, 6)), HeldMask(Unsafe.Add(ref movers, 7))).AsSingle();
        var pushed = ~Vector256.Equals(MoverPushes2D.Eight(p.Flags, m) & Vector256.Create(SolverBody2D.Pushed), Vector256<int>.Zero).AsSingle();
        var one = Vector256<float>.One;
        var dt = Vector256.ConditionalSelect(held, Vector256.Create(hs), Vector256.Create(h));
        var dvx = dt * MoverPushes2D.Eight(f.AccelX, m);
        var dvy = dt * MoverPushes2D.Eight(f.AccelY, m);
        var linear = one / (one + dt * MoverPushes2D.Eight(f.Drag, m));
        var dw = dt * MoverPushes2D.Eight(f.InvInertia, m) * MoverPushes2D.Eight(f.Torque, m);
        var angular = one / (one + dt * MoverPushes2D.Eight(f.AngularDrag, m));
        var heldPushed = held & pushed;
        var zero = Vector256<float>.Zero;
        MoverPushes2D.Put(p.Held, m, held.AsInt32());
        MoverPushes2D.Put(p.PullX, m, Vector256.ConditionalSelect(heldPushed, dvx, zero));
        MoverPushes2D.Put(p.PullY, m, Vector256.ConditionalSelect(heldPushed, dvy, zero));
        MoverPushes2D.Put(p.Turn, m, Vector256.ConditionalSelect(heldPushed, dw, zero));
        MoverPushes2D.Put(p.LinearDamping, m, Vector256.ConditionalSelect(heldPushed, linear, one));
        MoverPushes2D.Put(p.AngularDamping, m, Vector256.ConditionalSelect(heldPushed, angular, one));
        var free = Vector256.AndNot(pushed, held);
        if (free.ExtractMostSignificantBits() == 0) return;
        // Bodies held by nothing take the step's forces into their speeds at once.
        ref var row = ref Unsafe.As<BodyMotion2D, byte>(ref _motion[m]);
        LoadSpeeds(ref row, out var vx, out var vy, out var w, out var turned);
        var nvx = (vx + dvx) * linear;
        var nvy = (vy + dvy) * linear;
        var nw = (w + dw) * angular;
        var speed = nvx * nvx + nvy * nvy + nw * nw;
        uint bad = (~Vector256.Equals(speed - speed, zero) & free).ExtractMostSignificantBits();
        StoreSpeeds(ref row, Vector256.ConditionalSelect(free, nvx, vx), Vector256.ConditionalSelect(free, nvy, vy),
            Vector256.ConditionalSelect(free, nw, w), turned);
        for (int i = 0; bad != 0; i++, bad >>= 1)
            if ((bad & 1) != 0) Stop(Unsafe.Add(ref movers, i));
    }

    // Held as a lane mask: all bits set or none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int HeldMask(int slot) => _heldMark[slot] == _stepMark && slot != 0 ? -1 : 0;

    // The moving bodies that joints and the rows past the colours touch.
    private void FindShared(ReadOnlySpan<ContactConstraint2D> overflow)
    {
        _sharedCount = 0;
        Grow(ref _shared, 2 * (overflow.Length + _active.Count));
        foreach (var j in _active)
        {
            Share(j._ia);
            Share(j._ib);
        }
        foreach (ref readonly var k in overflow)
        {
            Share(k.BodyA);
            Share(k.BodyB);
        }
    }

    private void Share(int slot)
    {
        if (_motionOf[slot] > 0) _shared[_sharedCount++] = slot;
    }

    // The shared bodies' motion into the solver's own array, for the joints and the rows past the colours.
    private void ShareOut()
    {
        for (int i = 0; i < _sharedCount; i++)
        {
            int slot = _shared[i];
            _solver[slot].Motion = _motion[_motionOf[slot]];
        }
    }

    // And back into the compact array.
    private void ShareIn()
    {
        for (int i = 0; i < _sharedCount; i++)
        {
            int slot = _shared[i];
            _motion[_motionOf[slot]] = _solver[slot].Motion;
        }
    }

    /// <summary>Bodies looked at in the last step as it began: the count an asleep world keeps at zero.</summary>
    internal int BodiesVisited { get; private set; }

    /// <summary>
    /// Game code wrote the pose, scale or parent of a body's own object, nothing else of the 2D world standing on
    /// it or below: the next step looks at that body, where a write it cannot pin to one body makes it look at
    /// every one. The step's own writes are its own.
    /// </summary>
    internal void BodyWritten(Body2D b, bool reshaped)
    {
        if (_stepping || !b._inWorld) return;
        ref var st = ref b.State;
        // A static body moved wakes what rests on it, and a sleeper scaled wakes as its colliders are placed:
        // only a look at everything finds those.
        if (st.Type == BodyType2D.Static || reshaped && !st.MayMove)
        {
            _lookAtAll = true;
            return;
        }
        if (reshaped && !st.Reshaped)
        {
            st.Reshaped = true;
            Grow(ref _reshaped, _reshapedCount + 1);
            _reshaped[_reshapedCount++] = b;
        }
        if (st.Written) return;
        st.Written = true;
        Grow(ref _written, _writtenCount + 1);
        _written[_writtenCount++] = b;
    }

    // The scaled or moved bodies' colliders are placed: their marks go.
    private void ForgetReshaped()
    {
        for (int i = 0; i < _reshapedCount; i++)
            if (_reshaped[i]._inWorld) _reshaped[i].State.Reshaped = false;
        _reshapedCount = 0;
    }

    // Every body, with its solver slot, or only those that may move.
    private void LoadBodies(float h, bool all)
    {
        int n = _bodies.Count;
        _solver[0] = default;
        _solver[0].Place(Vector2.Zero, 0);
        if (!all)
        {
            int lookedAt = WakeWritten();
            var awake = AwakeSlots();
            Grow(ref _movers, awake.Length);
            Grow(ref _motion, awake.Length + 1);
            _pushes.Grow(awake.Length + 1);
            _forces.Grow(awake.Length + 1);
            for (int i = 0; i < awake.Length; i++)
            {
                int slot = awake[i];
                LoadBody(slot, h, false);
                // What FindMovers and LoadMotion would find, while no body wakes or sleeps before they run.
                ref readonly var st = ref _states[slot];
                ref var s = ref _solver[slot];
                s.Flags = MoveFlags(st);
                _movers[i] = slot;
                _motion[i + 1] = s.Motion;
                _pushes.Flags[i + 1] = s.Flags;
                LoadForces(i + 1, st, s);
            }
            _moversFor = _awakeFound;
            BodiesVisited = awake.Length + lookedAt;
            _writtenCount = 0;
            return;
        }
        _moversFor = -1;
        _writtenCount = 0;
        Grow(ref _solver, n + 1);
        Grow(ref _heldMark, n + 1);
        for (int slot = 1; slot <= n; slot++) _solver[slot].Flags = 0;
        for (int slot = 1; slot <= n; slot++) LoadBody(slot, h, true);
        BodiesVisited = n;
        _awakeDirty = true;
    }

    // The written bodies asleep: one that game code moved wakes, and is looked at as it loads with the others
    // that may move; one it did not move is done with (those are counted).
    private int WakeWritten()
    {
        int unmoved = 0;
        for (int i = 0; i < _writtenCount; i++)
        {
            var b = _written[i];
            if (!b._inWorld) continue;
            ref var st = ref b.State;
            if (!st.Written || !st.Asleep) continue;
            if (b.MovedByGame()) b.Wake();
            else
            {
                st.Written = false;
                unmoved++;
            }
        }
        return unmoved;
    }

    // With no pose written since the last step that the step could not pin to its bodies (all false), only a
    // body written (see BodyWritten) or whose transform hangs under another can have been moved by game code
    // (a parent the step itself wrote, among others); the others are not looked at in their transforms, nor in
    // their objects: the step reads them from their states alone.
    private void LoadBody(int slot, float h, bool all)
    {
        ref var st = ref _states[slot];
        // One that stopped after a move is still followed once, so that its contacts see where it came to rest.
        st.MovedThisStep = st.MoveTarget != null || st.RotateTarget != null || st.MovedLastStep;
        st.MovedLastStep = false;
        bool look = all || st.Written;
        st.Written = false;
        if (look || st.Placed || !st.TopLevel)
        {
            var b = _bySlot[slot]!;
            if (all || st.Reshaped)
            {
                st.TopLevel = b.Transform.Parent == null;
                st.DefersPose = b.CanDeferPose();
            }
            if (st.Placed || ((look || !st.TopLevel) && b.MovedByGame()))
            {
                st.Placed = false;
                st.MovedThisStep = true;
                b.ReadTransform();
                b.Wake();
                // A static body moved by game code wakes what rested on it.
                if (st.Type == BodyType2D.Static) WakeTouching(b, null);
            }
        }
        if (st.MassDirty) _bySlot[slot]!.RefreshMass();
        LoadSolverBody(ref st, ref _solver[slot], h);
    }

    // A sleeping body stands in the solver like a static one; h is 0 for one woken in the middle of a step.
    private void LoadSolverBody(ref BodyState2D b, ref SolverBody2D s, float h)
    {
        s.LocalCenter = b.LocalCenter;
        // Both in one call: the same bits as MathF.Sin and MathF.Cos (every float was checked), in less time.
        var (sin, cos) = MathF.SinCos(b.Angle);
        s.Place(b.Position + Math2D.Rotate(b.LocalCenter, cos, sin), b.Angle, cos, sin);
        s.Mass = b.Mass;
        if (b.Type == BodyType2D.Static || b.Asleep)
        {
            s.InvMass = Vector2.Zero;
            s.InvInertia = 0;
            s.Motion.Velocity = Vector2.Zero;
            s.Motion.AngularVelocity = 0;
            return;
        }
        s.InvMass = b.InverseMassVector();
        s.InvInertia = b.InverseInertia();
        s.Motion.Velocity = b.Velocity;
        s.Motion.AngularVelocity = b.AngularVelocity * Angles.Deg2Rad;
        var frozen = b.Constraints;
        if ((frozen & BodyConstraints2D.FreezePositionX) != 0) s.Motion.Velocity.X = 0;
        if ((frozen & BodyConstraints2D.FreezePositionY) != 0) s.Motion.Velocity.Y = 0;
        if ((frozen & BodyConstraints2D.FreezeRotation) != 0) s.Motion.AngularVelocity = 0;
        if (h <= 0) return;
        // A move asked for this step becomes the velocity that gets there.
        if (b.MoveTarget is { } target) s.Motion.Velocity = (target - b.Position) / h;
        if (b.RotateTarget is { } turn) s.Motion.AngularVelocity = Angles.DeltaAngle(b.Angle * Angles.Rad2Deg, turn) * Angles.Deg2Rad / h;
    }

    // What the step's forces and drag do to a body that moves: for a dynamic one, its pull per unit of time with
    // the frozen axes left out, its torque and its drags; none for a kinematic one. A body moved to a target this
    // step feels none of them on that axis. The forces added since the last step are spent as the step stores
    // the body (see StoreBodies).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void LoadForces(int m, in BodyState2D b, in SolverBody2D s)
    {
        var f = _forces;
        float ax = 0, ay = 0, drag = 0, torque = 0, angularDrag = 0, invInertia = 0;
        if ((s.Flags & SolverBody2D.Pushed) != 0)
        {
            invInertia = s.InvInertia;
            if (b.MoveTarget is null)
            {
                var pull = _gravity * b.GravityScale + b.Force / b.Mass;
                ax = s.InvMass.X > 0 ? pull.X : 0;
                ay = s.InvMass.Y > 0 ? pull.Y : 0;
                drag = b.Drag;
            }
            if (b.RotateTarget is null)
            {
                torque = b.Torque;
                angularDrag = b.AngularDrag;
            }
        }
        f.AccelX[m] = ax;
        f.AccelY[m] = ay;
        f.Torque[m] = torque;
        f.InvInertia[m] = invInertia;
        f.Drag[m] = drag;
        f.AngularDrag[m] = angularDrag;
    }

    // The speeds of the held bodies take the sub-step's forces and damping; with keepFinite, the pass before is
    // checked first as KeepFinite does, body by body.
    private void IntegrateVelocities(bool keepFinite)
    {
        if (keepFinite) KeepWorldFinite();
        int m = 1;
        if (MotionRows)
        {
            for (; m + 8 <= _moverCount + 1; m += 8)
                if (!SpeedUpEight(m, keepFinite)) for (int k = m; k < m + 8; k++) SpeedUpOne(k, keepFinite);
        }
        for (; m <= _moverCount; m++) SpeedUpOne(m, keepFinite);
    }

    private void SpeedUpOne(int m, bool keepFinite)
    {
        ref var s = ref _motion[m];
        if (keepFinite && !Finite(s)) Stop(_movers[m - 1]);
        var p = _pushes;
        if (p.Held[m] == 0) return;
        s.Velocity = (s.Velocity + new Vector2(p.PullX[m], p.PullY[m])) * p.LinearDamping[m];
        s.AngularVelocity = (s.AngularVelocity + p.Turn[m]) * p.AngularDamping[m];
        if (!Finite(s)) Stop(_movers[m - 1]);
    }

    // SpeedUpOne for eight bodies side by side, the same sums lane by lane; false, changing none, when one of them
    // has a speed that is not a number before (when checked) or after (those go one by one, to be stopped).
    private bool SpeedUpEight(int m, bool keepFinite)
    {
        ref var row = ref Unsafe.As<BodyMotion2D, byte>(ref _motion[m]);
        LoadSpeeds(ref row, out var vx, out var vy, out var w, out var turned);
        if (keepFinite && !Finite(vx, vy, w)) return false;
        var p = _pushes;
        var held = MoverPushes2D.Eight(p.Held, m).AsSingle();
        var linear = MoverPushes2D.Eight(p.LinearDamping, m);
        var nvx = Vector256.ConditionalSelect(held, (vx + MoverPushes2D.Eight(p.PullX, m)) * linear, vx);
        var nvy = Vector256.ConditionalSelect(held, (vy + MoverPushes2D.Eight(p.PullY, m)) * linear, vy);
        var nw = Vector256.ConditionalSelect(held, (w + MoverPushes2D.Eight(p.Turn, m)) * MoverPushes2D.Eight(p.AngularDamping, m), w);
        if (!Finite(nvx, nvy, nw)) return false;
        StoreSpeeds(ref row, nvx, nvy, nw, turned);
        return true;
    }

    // The speeds of body i of eight in the low half and those of body i + 4 in the high: a body's first 16 bytes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> SpeedPair(ref byte row, int i) =>
        Vector256.Create(Unsafe.ReadUnaligned<Vector128<float>>(ref Unsafe.Add(ref row, i * Unsafe.SizeOf<BodyMotion2D>())),
            Unsafe.ReadUnaligned<Vector128<float>>(ref Unsafe.Add(ref row, (i + 4) * Unsafe.SizeOf<BodyMotion2D>())));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PutSpeeds(ref byte row, int i, Vector128<float> speeds) =>
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref row, i * Unsafe.SizeOf<BodyMotion2D>()), speeds);

    // The speeds and turns of the eight bodies from row, lane by lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void LoadSpeeds(ref byte row, out Vector256<float> vx, out Vector256<float> vy, out Vector256<float> w,
        out Vector256<float> turned) =>
        Transpose8.Of4(SpeedPair(ref row, 0), SpeedPair(ref row, 1), SpeedPair(ref row, 2), SpeedPair(ref row, 3),
            out vx, out vy, out w, out turned);

    // LoadSpeeds' way back: each body's first 16 bytes written again.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreSpeeds(ref byte row, Vector256<float> vx, Vector256<float> vy, Vector256<float> w,
        Vector256<float> turned)
    {
        Transpose8.Of4(vx, vy, w, turned, out var r04, out var r15, out var r26, out var r37);
        PutSpeeds(ref row, 0, r04.GetLower());
        PutSpeeds(ref row, 1, r15.GetLower());
        PutSpeeds(ref row, 2, r26.GetLower());
        PutSpeeds(ref row, 3, r37.GetLower());
        PutSpeeds(ref row, 4, r04.GetUpper());
        PutSpeeds(ref row, 5, r15.GetUpper());
        PutSpeeds(ref row, 6, r26.GetUpper());
        PutSpeeds(ref row, 7, r37.GetUpper());
    }

    // Whether the eight bodies from place m all have speeds that are numbers.
    private bool FiniteEight(int m)
    {
        ref var row = ref Unsafe.As<BodyMotion2D, byte>(ref _motion[m]);
        LoadSpeeds(ref row, out var vx, out var vy, out var w, out _);
        return Finite(vx, vy, w);
    }

    // Finite for eight bodies: whether every lane's is.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Finite(Vector256<float> vx, Vector256<float> vy, Vector256<float> w)
    {
        var speed = vx * vx + vy * vy + w * w;
        return Vector256.EqualsAll(speed - speed, Vector256<float>.Zero);
    }

    /// <summary>
    /// Whether a step keeps the last colours for rows that repeat them, and reads from the rows which bodies move;
    /// off, every step colours its rows afresh from the bodies (tests compare the two).
    /// </summary>
    internal bool KeepColors { get; set; } = true;

    /// <summary>
    /// Whether a contact solved in the wide blocks takes its impulses from them only when it is next looked at;
    /// off, every contact takes them as the solve ends (tests compare the two).
    /// </summary>
    internal bool TakeImpulsesLater { get; set; } = true;

    // Colours the rows, unless they repeat those last coloured, bodies moving alike: colouring them again would
    // give the same colours. Which bodies move is read from the rows unless a body woke or stopped since the
    // first was made (a row with a sleeper wakes it before the row is made, so this is a guard for what may
    // come, not what happens).
    private void ColorRows(ReadOnlySpan<ContactRow2D> rows)
    {
        bool flagsHold = KeepColors && !_awakeDirty && _awakeFound == _rowsAwakeFound && _stops == _rowsStops;
        if (!(flagsHold && _rowsRepeat && rows.Length == _coloredRows))
            _colors.Build(rows, flagsHold ? null : _solver, _bodies.Count + 1);
        _colorsMatchRows = flagsHold;
        _coloredRows = rows.Length;
    }

    // The constraints no colour could take, in order, solved one after another.
    private Span<ContactConstraint2D> GatherOverflow(ReadOnlySpan<ContactRow2D> constraints)
    {
        int first = _colors.Start[ContactColors2D.MaxColors], count = constraints.Length - first;
        Grow(ref _overflow, count);
        for (int i = 0; i < count; i++)
        {
            int at = _colors.Order[first + i];
            ref readonly var row = ref constraints[at];
            _overflow[i] = new ContactConstraint2D { Contact = _rows.ContactOf(at), BodyA = row.BodyA, BodyB = row.BodyB };
        }
        return _overflow.AsSpan(0, count);
    }

    // The bodies the step's joints hold; the solid contacts' bodies were marked as their rows were made.
    private void HoldJointBodies()
    {
        foreach (var j in _active)
        {
            _heldMark[j._ia] = _stepMark;
            _heldMark[j._ib] = _stepMark;
        }
    }

    // Whether a solid contact or a joint holds the body in this step; never the world.
    private bool Held(int slot) => slot != 0 && _heldMark[slot] == _stepMark;

    /// <summary>Joints taken into the last step: those with a body that moves or may move.</summary>
    internal int JointsVisited { get; private set; }

    private void PrepareJoints()
    {
        _active.Clear();
        // A body on the move pulls the sleeping body on a joint's other end awake, and with it its island, whose
        // own joints then come into the step too: until nothing more wakes.
        var joints = AwakeJoints();
        while (WakeJointEnds(joints)) joints = AwakeJoints();
        JointsVisited = 0;
        foreach (var j in joints)
        {
            if (j._broken) continue;
            // A joint between kinematic bodies standing still and sleeping or static ones rests as a sleeping
            // joint does, keeping what it gathered and its last force, the load it holds still.
            if (j._kinematicOnly && !MovingKinematic(j.GetComponent<Body2D>()) && !MovingKinematic(j.ConnectedBody)) continue;
            JointsVisited++;
            var own = j.GetComponent<Body2D>();
            var other = j.ConnectedBody;
            if (own == null || !own._inWorld || j.ConnectedBodyLost || ReferenceEquals(other, own))
            {
                j.HoldNothing();
                continue;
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

    // Wakes the sleeping end of each joint whose other end is on the move; whether any woke.
    private bool WakeJointEnds(List<Joint2D> joints)
    {
        bool woke = false;
        foreach (var j in joints)
        {
            var own = j.GetComponent<Body2D>();
            var other = j.ConnectedBody;
            if (own == null || other == null || !own._inWorld || j.ConnectedBodyLost || ReferenceEquals(other, own)) continue;
            if (own.IsSleeping && Pulls(other)) Wake(own);
            else if (other.IsSleeping && Pulls(own)) Wake(other);
            else continue;
            woke = true;
        }
        return woke;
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
        Grow(ref _motionOf, _solver.Length);
        var awake = AwakeSlots();
        // The bodies that may move are still those LoadBodies went through (none woke or slept since).
        if (_moversFor == _awakeFound)
        {
            for (int i = 0; i < awake.Length; i++) _motionOf[_movers[i]] = i + 1;
            _moverCount = awake.Length;
            return;
        }
        for (int i = 0; i < awake.Length; i++)
        {
            int slot = awake[i];
            _solver[slot].Flags = MoveFlags(_states[slot]);
            _movers[_moverCount++] = slot;
            _motionOf[slot] = _moverCount;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MoveFlags(in BodyState2D b) =>
        (b.MoveTarget is null ? SolverBody2D.FreeMove : 0) | (b.RotateTarget is null ? SolverBody2D.FreeTurn : 0)
        | (b.Type == BodyType2D.Dynamic ? SolverBody2D.Pushed : 0);

    // After the solve: the pass checked as KeepFinite does, and the bodies moved by their speeds, eight at a time.
    private void IntegratePositions(float h, float hs)
    {
        KeepWorldFinite();
        int m = 1;
        if (MotionRows)
        {
            for (; m + 8 <= _moverCount + 1; m += 8)
                if (!MoveEight(m, h, hs)) for (int k = m; k < m + 8; k++) MoveOne(k, h, hs);
        }
        for (; m <= _moverCount; m++) MoveOne(m, h, hs);
    }

    private void MoveOne(int m, float h, float hs)
    {
        ref var s = ref _motion[m];
        if (!Finite(s)) Stop(_movers[m - 1]);
        int flags = _pushes.Flags[m];
        if ((flags & SolverBody2D.Stopped) != 0) return;
        // Cap a step's travel, so one bad push cannot throw a body out of the world.
        var move = h * s.Velocity;
        if (move.LengthSquared() > 4f && (flags & SolverBody2D.FreeMove) != 0) s.Velocity *= 2f / move.Length();
        float turn = h * s.AngularVelocity;
        if (MathF.Abs(turn) > MathF.PI / 2 && (flags & SolverBody2D.FreeTurn) != 0) s.AngularVelocity *= MathF.PI / 2 / MathF.Abs(turn);
        s.Integrate(hs);
    }

    private static readonly bool MotionRows = Avx.IsSupported && Vector<float>.Count == 8;

    // MoveOne for eight bodies side by side, the same sums lane by lane; false, moving none, when one of them
    // has a speed that is not a number (those go one by one, to be stopped).
    private bool MoveEight(int m, float h, float hs)
    {
        ref var row = ref Unsafe.As<BodyMotion2D, Vector256<float>>(ref _motion[m]);
        Transpose8.Of(Unsafe.Add(ref row, 0), Unsafe.Add(ref row, 1), Unsafe.Add(ref row, 2), Unsafe.Add(ref row, 3),
            Unsafe.Add(ref row, 4), Unsafe.Add(ref row, 5), Unsafe.Add(ref row, 6), Unsafe.Add(ref row, 7),
            out var vx, out var vy, out var w, out var angle, out var dx, out var dy, out var c, out var s);
        if (!Finite(vx, vy, w)) return false;
        var f = MoverPushes2D.Eight(_pushes.Flags, m);
        var zero = Vector256<int>.Zero;
        var moving = Vector256.Equals(f & Vector256.Create(SolverBody2D.Stopped), zero).AsSingle();
        var freeMove = ~Vector256.Equals(f & Vector256.Create(SolverBody2D.FreeMove), zero).AsSingle();
        var freeTurn = ~Vector256.Equals(f & Vector256.Create(SolverBody2D.FreeTurn), zero).AsSingle();
        var vh = Vector256.Create(h);
        var mx = vh * vx;
        var my = vh * vy;
        var travel = mx * mx + my * my;
        var capMove = Vector256.GreaterThan(travel, Vector256.Create(4f)) & freeMove;
        var nvx = vx;
        var nvy = vy;
        // The caps' square root and divisions only where some lane is capped: hardly ever.
        if (capMove.ExtractMostSignificantBits() != 0)
        {
            var moveScale = Vector256.Create(2f) / Vector256.Sqrt(travel);
            nvx = Vector256.ConditionalSelect(capMove, vx * moveScale, vx);
            nvy = Vector256.ConditionalSelect(capMove, vy * moveScale, vy);
        }
        var turn = Vector256.Abs(vh * w);
        var capTurn = Vector256.GreaterThan(turn, Vector256.Create(MathF.PI / 2)) & freeTurn;
        var nw = w;
        if (capTurn.ExtractMostSignificantBits() != 0) nw = Vector256.ConditionalSelect(capTurn, w * (Vector256.Create(MathF.PI / 2) / turn), w);
        var vhs = Vector256.Create(hs);
        var ndx = Vector256.FusedMultiplyAdd(vhs, nvx, dx);
        var ndy = Vector256.FusedMultiplyAdd(vhs, nvy, dy);
        var da = vhs * nw;
        var nangle = angle + da;
        var nc = Vector256.FusedMultiplyAdd(-da, s, c);
        var ns = Vector256.FusedMultiplyAdd(da, c, s);
        var inv = Vector256<float>.One / Vector256.Sqrt(Vector256.FusedMultiplyAdd(nc, nc, ns * ns));
        Transpose8.Of(Vector256.ConditionalSelect(moving, nvx, vx), Vector256.ConditionalSelect(moving, nvy, vy),
            Vector256.ConditionalSelect(moving, nw, w), Vector256.ConditionalSelect(moving, nangle, angle),
            Vector256.ConditionalSelect(moving, ndx, dx), Vector256.ConditionalSelect(moving, ndy, dy),
            Vector256.ConditionalSelect(moving, nc * inv, c), Vector256.ConditionalSelect(moving, ns * inv, s),
            out var r0, out var r1, out var r2, out var r3, out var r4, out var r5, out var r6, out var r7);
        Unsafe.Add(ref row, 0) = r0;
        Unsafe.Add(ref row, 1) = r1;
        Unsafe.Add(ref row, 2) = r2;
        Unsafe.Add(ref row, 3) = r3;
        Unsafe.Add(ref row, 4) = r4;
        Unsafe.Add(ref row, 5) = r5;
        Unsafe.Add(ref row, 6) = r6;
        Unsafe.Add(ref row, 7) = r7;
        return true;
    }

    private void StoreBodies()
    {
        // Nothing in the store wakes a body or puts one to sleep, so the list stays as it is.
        var awake = AwakeSlots();
        for (int i = 0; i < awake.Length; i++)
        {
            int slot = awake[i];
            ref var b = ref _states[slot];
            // The mover's motion is read from the compact array, and its place given up for the next step; the
            // solver slot keeps the pose the step began with.
            ref readonly var s = ref _solver[slot];
            ref int place = ref _motionOf[slot];
            var motion = place > 0 ? _motion[place] : s.Motion;
            place = 0;
            // The forces added since the last step are spent.
            if ((s.Flags & SolverBody2D.Pushed) != 0)
            {
                b.Force = Vector2.Zero;
                b.Torque = 0;
            }
            // A kinematic body at rest keeps its transform, so that one parented under a moving body rides with it.
            if (b.Type == BodyType2D.Kinematic && b.Velocity == Vector2.Zero && b.AngularVelocity == 0
                && b.MoveTarget is null && b.RotateTarget is null) continue;
            var center = s.Center0 + motion.DeltaPosition;
            float angle = s.Angle0 + motion.DeltaAngle;
            if (!EndsFinite(slot, s.Flags, motion, center, angle)) continue;
            // A move asked for lands exactly where it was asked, whatever the sub-steps' rounding.
            b.Angle = b.RotateTarget is { } turn ? b.Angle + Angles.DeltaAngle(b.Angle * Angles.Rad2Deg, turn) * Angles.Deg2Rad : angle;
            if (b.MoveTarget is { } target) b.Position = target;
            else
            {
                float cos = s.Cos0 * motion.DeltaCos - s.Sin0 * motion.DeltaSin, sin = s.Sin0 * motion.DeltaCos + s.Cos0 * motion.DeltaSin;
                b.Position = center - Math2D.Rotate(s.LocalCenter, cos, sin);
            }
            if (b.Type == BodyType2D.Dynamic)
            {
                if (b.MoveTarget is null) b.Velocity = motion.Velocity;
                if (b.RotateTarget is null) b.AngularVelocity = motion.AngularVelocity * Angles.Rad2Deg;
            }
            b.MoveTarget = null;
            b.RotateTarget = null;
            b.MovedLastStep = b.Type == BodyType2D.Kinematic;
            // A body that defers its pose (see BodyState2D.DefersPose) puts it on the transform only when something
            // reads or writes the transform, with the values WriteTransform would put there now; nothing else
            // changes the pose in between.
            if (b.DefersPose) b.PosePending = true;
            else _bySlot[slot]!.WriteTransform();
        }
    }
}
