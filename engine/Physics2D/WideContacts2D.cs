using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// The coloured contacts solved a vector's width at a time: each block holds one contact per lane, all of one
/// colour, so no two lanes move the same body. A block keeps only what the solve reads, field by field
/// (every field a vector of lanes); the bodies' motion is gathered from the compact motion array and their
/// speeds scattered back.
/// The sums are the scalar solver's, lane by lane, in the same order, each product added in one rounding; but a
/// contact's two points are solved, and pushed, together.
/// </summary>
internal sealed class WideContacts2D
{
    private static readonly int W = Vector<float>.Count;

    // Fields of a block. A block starts on a cache line and two fields fill one, so the order says which lines a
    // pass reads: what the warm start reads comes first in the block and in each point, in as few lines as it fits.
    private const int Nx = 0, Ny = 1;
    private const int InvMassAx = 2, InvMassAy = 3, InvInertiaA = 4, InvMassBx = 5, InvMassBy = 6, InvInertiaB = 7;
    private const int Friction = 8, Restitution = 9, BiasRate = 10, MassScale = 11, ImpulseScale = 12;
    // The two normal rows' mass matrix, its inverse, and whether the block solves both rows together.
    private const int K11 = 13, K12 = 14, K22 = 15, I11 = 16, I12 = 17, I22 = 18, Pair = 19;
    private const int Point0 = 20;

    // Fields of a point, from its start. The last line holds what only the bounce needs.
    private const int RAx = 0, RAy = 1, RBx = 2, RBy = 3, NormalImpulse = 4, TangentImpulse = 5;
    private const int Separation = 6, NormalMass = 7, TangentMass = 8, TotalNormalImpulse = 9, MaxNormalImpulse = 10, Approach = 11;
    private const int PointFields = 12;
    private const int Fields = Point0 + 2 * PointFields;

    // The blocks, from _start: a block begins on a cache line, so that no field is split between two lines. The
    // array is pinned, so that the start found for it stays on the line.
    private float[] _data = [];
    private int _start;
    // By lane: where the bodies' motion starts in the compact motion array, in bytes.
    private int[] _bodyA = new int[16];
    private int[] _bodyB = new int[16];
    // By lane: the row, or -1 for an empty lane.
    private int[] _row = new int[16];
    // By row: the impulses its contact keeps for the next step, as the last Store left them.
    private KeptImpulses2D[] _kept = new KeptImpulses2D[16];
    private int[] _blockStart = new int[ContactColors2D.MaxColors + 1];
    private int _blocks, _colors;

    /// <summary>
    /// Fills the blocks colour by colour from the coloured constraints; empty lanes hold the world on both sides.
    /// A lane's bodies are their places in the compact motion array (motionOf, by solver slot; 0 for one that does
    /// not move), kept as where their motion starts in it.
    /// </summary>
    public void Prepare(ReadOnlySpan<ContactRow2D> constraints, ContactColors2D colors,
        SolverBody2D[] bodies, ReadOnlySpan<int> motionOf, float h)
    {
        _colors = colors.Colors;
        int blocks = 0;
        for (int c = 0; c < _colors; c++)
        {
            _blockStart[c] = blocks;
            blocks += (colors.Start[c + 1] - colors.Start[c] + W - 1) / W;
        }
        _blockStart[_colors] = blocks;
        _blocks = blocks;
        int lanes = blocks * W;
        if (_bodyA.Length < lanes)
        {
            int size = Math.Max(lanes, _bodyA.Length * 2);
            Array.Resize(ref _bodyA, size);
            Array.Resize(ref _bodyB, size);
            Array.Resize(ref _row, size);
        }
        if (_kept.Length < constraints.Length) Array.Resize(ref _kept, Math.Max(constraints.Length, 2 * _kept.Length));
        if (_data.Length - _start < lanes * Fields) GrowData(Math.Max(lanes * Fields, 2 * (_data.Length - _start)));

        var soft = ContactSolver2D.Softness(h, out var hard);
        var order = colors.Order;
        for (int c = 0; c < _colors; c++)
        {
            int first = colors.Start[c], count = colors.Start[c + 1] - first;
            int block0 = _blockStart[c];
            for (int block = block0; block < _blockStart[c + 1]; block++)
            {
                int from = first + (block - block0) * W;
                int filled = Math.Min(W, first + count - from);
                FetchRows(constraints, order, bodies, from, first + count);
                if (BodyRows) GatherBlock(constraints, order, from, filled, block * W, bodies, motionOf);
                else
                {
                    for (int at = 0; at < W; at++)
                    {
                        int row = at < filled ? order[from + at] : -1;
                        ref readonly var k = ref row >= 0 ? ref constraints[row] : ref NoRow[0];
                        Place(block * W + at, row, k, motionOf);
                        if (at >= filled) GatherEmpty(at);
                        else GatherLane(at, k, bodies[k.BodyA], bodies[k.BodyB]);
                    }
                }
                PrepareBlock(block, soft, hard);
            }
        }
    }

    // The rows lie all over their array, and their bodies all over theirs: the rows of a block further on are
    // fetched while this one is prepared, and the bodies of the next block's rows, fetched a block before.
    private static void FetchRows(ReadOnlySpan<ContactRow2D> rows, int[] order, SolverBody2D[] bodies, int from, int end)
    {
        // The orders and slots were checked as the rows were made and coloured: the fetches look at no bounds.
        ref int first = ref MemoryMarshal.GetArrayDataReference(order);
        ref var row0 = ref MemoryMarshal.GetReference(rows);
        ref var body0 = ref MemoryMarshal.GetArrayDataReference(bodies);
        int ahead = from + FetchAhead * W, next = from + W;
        int aheadEnd = Math.Min(ahead + W, end), nextEnd = Math.Min(next + W, end);
        // A row is one cache line.
        for (int i = ahead; i < aheadEnd; i++) Fetch(ref Unsafe.Add(ref row0, Unsafe.Add(ref first, i)));
        for (int i = next; i < nextEnd; i++)
        {
            ref readonly var row = ref Unsafe.Add(ref row0, Unsafe.Add(ref first, i));
            Fetch(ref Unsafe.Add(ref body0, row.BodyA));
            Fetch(ref Unsafe.Add(ref body0, row.BodyB));
        }
    }

    // What an empty lane reads: no row made, no points, the world on both sides.
    private static readonly ContactRow2D[] NoRow = [default];

    // What a block's preparation reads, gathered lane by lane: the contact's normal, material and points with
    // the impulses they kept, and the row's flags (a row's sixteen floats, in its order: the fifteenth is A's
    // slot, unread), and both bodies' centres, inverse masses and speeds.
    private const int GNx = 0, GNy = 1, GFriction = 2, GRestitution = 3, GPoint0 = 4;
    private const int GMx = 0, GMy = 1, GSeparation = 2, GNormal = 3, GTangent = 4, GPointFields = 5;
    private const int GFlags = GPoint0 + 2 * GPointFields + 1, GBodyA = GFlags + 1;
    private const int GCx = 0, GCy = 1, GInvMassX = 2, GInvMassY = 3, GInvInertia = 4, GVx = 5, GVy = 6, GW = 7, GBodyFields = 8;
    private const int GBodyB = GBodyA + GBodyFields;
    private const int GatherFields = GBodyB + GBodyFields;
    private readonly float[] _gathered = new float[GatherFields * Vector<float>.Count];

    // A gathered field of one lane, from the lane's first float: fields lie a vector apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref float lane, int field, float value) => Unsafe.Add(ref lane, field * Vector<float>.Count) = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Lane(int at) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_gathered), at);

    private void GatherEmpty(int at)
    {
        ref float lane = ref Lane(at);
        for (int f = 0; f < GatherFields; f++) Put(ref lane, f, 0);
    }

    private void GatherLane(int at, in ContactRow2D c, in SolverBody2D a, in SolverBody2D b)
    {
        ref float lane = ref Lane(at);
        Put(ref lane, GNx, c.Normal.X);
        Put(ref lane, GNy, c.Normal.Y);
        Put(ref lane, GFriction, c.Friction);
        Put(ref lane, GRestitution, c.Restitution);
        Put(ref lane, GFlags, BitConverter.Int32BitsToSingle(c.BodyBAndFlags));
        GatherPoint(ref lane, GPoint0, c.P0);
        GatherPoint(ref lane, GPoint0 + GPointFields, c.P1);
        GatherBody(ref lane, GBodyA, a);
        GatherBody(ref lane, GBodyB, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherPoint(ref float lane, int f, in ContactRowPoint2D p)
    {
        Put(ref lane, f + GMx, p.Mid.X);
        Put(ref lane, f + GMy, p.Mid.Y);
        Put(ref lane, f + GSeparation, p.Separation);
        Put(ref lane, f + GNormal, p.NormalImpulse);
        Put(ref lane, f + GTangent, p.TangentImpulse);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherBody(ref float lane, int f, in SolverBody2D s)
    {
        var center = s.Center;
        Put(ref lane, f + GCx, center.X);
        Put(ref lane, f + GCy, center.Y);
        Put(ref lane, f + GInvMassX, s.InvMass.X);
        Put(ref lane, f + GInvMassY, s.InvMass.Y);
        Put(ref lane, f + GInvInertia, s.InvInertia);
        Put(ref lane, f + GVx, s.Motion.Velocity.X);
        Put(ref lane, f + GVy, s.Motion.Velocity.Y);
        Put(ref lane, f + GW, s.Motion.AngularVelocity);
    }

    // Whether the rows can be turned into lanes four floats at a time: eight lanes of 256-bit vectors, and a solver
    // body whose speeds, moves, inverse masses and centre lie in its first 52 bytes as GatherBlock reads them.
    private static readonly bool BodyRows = Avx.IsSupported && Vector<float>.Count == 8 && BodyLayoutHolds();

    private static bool BodyLayoutHolds()
    {
        var s = default(SolverBody2D);
        return Unsafe.SizeOf<SolverBody2D>() >= 64 && Unsafe.SizeOf<ContactRow2D>() == 16 * sizeof(float)
            && At(ref s, ref s.Motion.Velocity.X) == 0 && At(ref s, ref s.Motion.Velocity.Y) == 4 && At(ref s, ref s.Motion.AngularVelocity) == 8
            && At(ref s, ref s.Motion.DeltaPosition.X) == 16 && At(ref s, ref s.Motion.DeltaPosition.Y) == 20
            && At(ref s, ref s.InvMass.X) == 32 && At(ref s, ref s.InvMass.Y) == 36 && At(ref s, ref s.InvInertia) == 40
            && At(ref s, ref s.Center0.X) == 44 && At(ref s, ref s.Center0.Y) == 48;
    }

    private static nint At(ref SolverBody2D s, ref float field) =>
        Unsafe.ByteOffset(ref Unsafe.As<SolverBody2D, float>(ref s), ref field);

    // GatherLane for a whole block, eight rows and their bodies turned into lanes four floats at a time: the same
    // values in the same places.
    private void GatherBlock(ReadOnlySpan<ContactRow2D> rows, int[] order, int from, int filled, int lane, SolverBody2D[] bodies,
        ReadOnlySpan<int> motionOf)
    {
        // The orders and slots were checked as the rows were made and coloured, and the lanes' arrays made a whole
        // number of blocks long: the lanes look at no bounds.
        ref int rowOf = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(order), from);
        ref var first = ref MemoryMarshal.GetReference(rows);
        ref var none = ref NoRow[0];
        ref int place = ref MemoryMarshal.GetReference(motionOf);
        ref int laneRow = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_row), lane);
        ref int laneA = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bodyA), lane);
        ref int laneB = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bodyB), lane);
        ref byte r0 = ref Place(0, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r1 = ref Place(1, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r2 = ref Place(2, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r3 = ref Place(3, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r4 = ref Place(4, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r5 = ref Place(5, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r6 = ref Place(6, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref byte r7 = ref Place(7, filled, ref rowOf, ref first, ref none, ref place, ref laneRow, ref laneA, ref laneB);
        ref float g = ref MemoryMarshal.GetArrayDataReference(_gathered);
        for (int f = 0; f < GBodyA; f += 4)
        {
            int at = f * sizeof(float);
            Transpose8.Of4(Halves(ref r0, ref r4, at), Halves(ref r1, ref r5, at), Halves(ref r2, ref r6, at), Halves(ref r3, ref r7, at),
                out var c0, out var c1, out var c2, out var c3);
            G(ref g, f) = c0;
            G(ref g, f + 1) = c1;
            G(ref g, f + 2) = c2;
            G(ref g, f + 3) = c3;
        }
        ref var body = ref MemoryMarshal.GetArrayDataReference(bodies);
        GatherBodies(ref g, GBodyA, ref body, BodyA(ref r0), BodyA(ref r1), BodyA(ref r2), BodyA(ref r3),
            BodyA(ref r4), BodyA(ref r5), BodyA(ref r6), BodyA(ref r7));
        GatherBodies(ref g, GBodyB, ref body, BodyB(ref r0), BodyB(ref r1), BodyB(ref r2), BodyB(ref r3),
            BodyB(ref r4), BodyB(ref r5), BodyB(ref r6), BodyB(ref r7));
    }

    // Place for lane at of a block, the row read where it lies: a filled lane's row, or an empty lane's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref byte Place(int at, int filled, ref int rowOf, ref ContactRow2D first, ref ContactRow2D none, ref int place,
        ref int laneRow, ref int laneA, ref int laneB)
    {
        int row = at < filled ? Unsafe.Add(ref rowOf, at) : -1;
        ref var k = ref row >= 0 ? ref Unsafe.Add(ref first, row) : ref none;
        Unsafe.Add(ref laneRow, at) = row;
        Unsafe.Add(ref laneA, at) = Unsafe.Add(ref place, k.BodyA) * MotionSize;
        Unsafe.Add(ref laneB, at) = Unsafe.Add(ref place, k.BodyB) * MotionSize;
        return ref Unsafe.As<ContactRow2D, byte>(ref k);
    }

    // A lane's row, and where its bodies' motion starts in the compact motion array.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place(int lane, int row, in ContactRow2D k, ReadOnlySpan<int> motionOf)
    {
        _row[lane] = row;
        _bodyA[lane] = motionOf[k.BodyA] * MotionSize;
        _bodyB[lane] = motionOf[k.BodyB] * MotionSize;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int BodyA(ref byte row) => Unsafe.As<byte, ContactRow2D>(ref row).BodyA;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int BodyB(ref byte row) => Unsafe.As<byte, ContactRow2D>(ref row).BodyB;

    // Four floats of row i in the low half and the same four of row j in the high.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Halves(ref byte i, ref byte j, int at) =>
        Vector256.Create(Unsafe.ReadUnaligned<Vector128<float>>(ref Unsafe.Add(ref i, at)),
            Unsafe.ReadUnaligned<Vector128<float>>(ref Unsafe.Add(ref j, at)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector256<float> G(ref float gathered, int field) =>
        ref Unsafe.As<float, Vector256<float>>(ref Unsafe.Add(ref gathered, field * 8));

    // One side's bodies into its gathered fields: speeds from the first four floats, the moves from the next four
    // (the centre is where the step began plus the move), inverse masses and the centre's x from the next, its y after.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherBodies(ref float g, int f, ref SolverBody2D first, int s0, int s1, int s2, int s3, int s4, int s5, int s6, int s7)
    {
        ref byte b0 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s0));
        ref byte b1 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s1));
        ref byte b2 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s2));
        ref byte b3 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s3));
        ref byte b4 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s4));
        ref byte b5 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s5));
        ref byte b6 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s6));
        ref byte b7 = ref Unsafe.As<SolverBody2D, byte>(ref Unsafe.Add(ref first, s7));
        Transpose8.Of4(Halves(ref b0, ref b4, 0), Halves(ref b1, ref b5, 0), Halves(ref b2, ref b6, 0), Halves(ref b3, ref b7, 0),
            out var vx, out var vy, out var w, out _);
        Transpose8.Of4(Halves(ref b0, ref b4, 16), Halves(ref b1, ref b5, 16), Halves(ref b2, ref b6, 16), Halves(ref b3, ref b7, 16),
            out var dx, out var dy, out _, out _);
        Transpose8.Of4(Halves(ref b0, ref b4, 32), Halves(ref b1, ref b5, 32), Halves(ref b2, ref b6, 32), Halves(ref b3, ref b7, 32),
            out var imx, out var imy, out var ii, out var cx);
        Transpose8.Of4(Halves(ref b0, ref b4, 48), Halves(ref b1, ref b5, 48), Halves(ref b2, ref b6, 48), Halves(ref b3, ref b7, 48),
            out var cy, out _, out _, out _);
        G(ref g, f + GCx) = cx + dx;
        G(ref g, f + GCy) = cy + dy;
        G(ref g, f + GInvMassX) = imx;
        G(ref g, f + GInvMassY) = imy;
        G(ref g, f + GInvInertia) = ii;
        G(ref g, f + GVx) = vx;
        G(ref g, f + GVy) = vy;
        G(ref g, f + GW) = w;
    }

    // A block's fields from its gathered lanes, every lane at once, with the sums ContactSolver2D.PreparePoint
    // makes for one point: a lane of one point has its second point's fields zero, an empty lane all of them.
    // The gathered fields are read where they are used rather than held: what is held through the block (the
    // normal, the masks and each point's arms across the normal) fits the registers, so nothing is spilled.
    private void PrepareBlock(int block, in Softness soft, in Softness hard)
    {
        ref float g = ref _gathered[0];
        ref float blk = ref Block(block);
        var zero = Vector<float>.Zero;
        var nx = F(ref g, GNx);
        var ny = F(ref g, GNy);
        F(ref blk, Nx) = nx;
        F(ref blk, Ny) = ny;
        F(ref blk, Friction) = F(ref g, GFriction);
        F(ref blk, Restitution) = F(ref g, GRestitution);
        CopyBody(ref g, ref blk, GBodyA, InvMassAx);
        CopyBody(ref g, ref blk, GBodyB, InvMassBx);
        // A made row has the sign bit of its flags; one with two points, its flag.
        var flags = Vector.AsVectorInt32(F(ref g, GFlags));
        var used = Vector.LessThan(flags, Vector<int>.Zero);
        var twoPoints = new Vector<int>(ContactRow2D.TwoPoints);
        var two = Vector.Equals(flags & twoPoints, twoPoints);
        // Against a body that cannot move at all, the hard softness.
        var isHard = Fixed(ref g, GBodyA) | Fixed(ref g, GBodyB);
        F(ref blk, BiasRate) = Select(used, Select(isHard, new Vector<float>(hard.BiasRate), new Vector<float>(soft.BiasRate)), zero);
        F(ref blk, MassScale) = Select(used, Select(isHard, new Vector<float>(hard.MassScale), new Vector<float>(soft.MassScale)), zero);
        F(ref blk, ImpulseScale) = Select(used, Select(isHard, new Vector<float>(hard.ImpulseScale), new Vector<float>(soft.ImpulseScale)), zero);

        const int P1 = Point0 + PointFields;
        PreparePoint(ref g, ref blk, GPoint0, Point0, nx, ny, used, out var a0, out var b0);
        PreparePoint(ref g, ref blk, GPoint0 + GPointFields, P1, nx, ny, two, out var a1, out var b1);

        // Both points' normal rows are solved as one, so that neither goes first: a pair of points and its
        // mirror image are treated alike. Points too close together for that are solved as one point.
        var mn = nx * nx * (F(ref g, GBodyA + GInvMassX) + F(ref g, GBodyB + GInvMassX))
            + ny * ny * (F(ref g, GBodyA + GInvMassY) + F(ref g, GBodyB + GInvMassY));
        var iiA = F(ref g, GBodyA + GInvInertia);
        var iiB = F(ref g, GBodyB + GInvInertia);
        var k11 = mn + iiA * a0 * a0 + iiB * b0 * b0;
        var k22 = mn + iiA * a1 * a1 + iiB * b1 * b1;
        var k12 = mn + iiA * a0 * a1 + iiB * b0 * b1;
        var det = k11 * k22 - k12 * k12;
        var pair = two & ~Vector.GreaterThanOrEqual(k11 * k11, new Vector<float>(MaxCondition) * det);
        var inv = Vector<float>.One / det;
        F(ref blk, K11) = Select(pair, k11, zero);
        F(ref blk, K12) = Select(pair, k12, zero);
        F(ref blk, K22) = Select(pair, k22, zero);
        F(ref blk, I11) = Select(pair, inv * k22, zero);
        F(ref blk, I12) = Select(pair, -inv * k12, zero);
        F(ref blk, I22) = Select(pair, inv * k11, zero);
        F(ref blk, Pair) = Select(pair, Vector<float>.One, zero);
    }

    /// <summary>How ill-conditioned the two rows' matrix may be for them to be solved together.</summary>
    private const float MaxCondition = 1000f;

    // A side's inverse masses, in the block's order (x, y, turn) as they are gathered.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyBody(ref float g, ref float blk, int side, int to)
    {
        F(ref blk, to) = F(ref g, side + GInvMassX);
        F(ref blk, to + 1) = F(ref g, side + GInvMassY);
        F(ref blk, to + 2) = F(ref g, side + GInvInertia);
    }

    // The lanes whose body on a side cannot move at all.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Fixed(ref float g, int side)
    {
        var zero = Vector<float>.Zero;
        return Vector.Equals(F(ref g, side + GInvInertia), zero) & Vector.Equals(F(ref g, side + GInvMassX), zero)
            & Vector.Equals(F(ref g, side + GInvMassY), zero);
    }

    // One point of every lane (those of the mask; the rest zero), as ContactSolver2D.PreparePoint makes it; with
    // its arms across the normal (a, b), which the two points' matrix is made of.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PreparePoint(ref float g, ref float blk, int gp, int p, Vector<float> nx, Vector<float> ny, Vector<int> mask,
        out Vector<float> a, out Vector<float> b)
    {
        var zero = Vector<float>.Zero;
        var midx = F(ref g, gp + GMx);
        var midy = F(ref g, gp + GMy);
        var rax = Select(mask, midx - F(ref g, GBodyA + GCx), zero);
        var ray = Select(mask, midy - F(ref g, GBodyA + GCy), zero);
        var rbx = Select(mask, midx - F(ref g, GBodyB + GCx), zero);
        var rby = Select(mask, midy - F(ref g, GBodyB + GCy), zero);
        F(ref blk, p + RAx) = rax;
        F(ref blk, p + RAy) = ray;
        F(ref blk, p + RBx) = rbx;
        F(ref blk, p + RBy) = rby;
        var separation = F(ref g, gp + GSeparation) - ((rbx - rax) * nx + (rby - ray) * ny);
        F(ref blk, p + Separation) = Select(mask, separation, zero);
        F(ref blk, p + NormalImpulse) = Select(mask, F(ref g, gp + GNormal), zero);
        F(ref blk, p + TangentImpulse) = Select(mask, F(ref g, gp + GTangent), zero);
        F(ref blk, p + MaxNormalImpulse) = zero;
        F(ref blk, p + TotalNormalImpulse) = zero;
        var approach = (F(ref g, GBodyB + GVx) - F(ref g, GBodyB + GW) * rby - (F(ref g, GBodyA + GVx) - F(ref g, GBodyA + GW) * ray)) * nx
            + (F(ref g, GBodyB + GVy) + F(ref g, GBodyB + GW) * rbx - (F(ref g, GBodyA + GVy) + F(ref g, GBodyA + GW) * rax)) * ny;
        F(ref blk, p + Approach) = Select(mask, approach, zero);
        a = rax * ny - ray * nx;
        b = rbx * ny - rby * nx;
        var tiny = new Vector<float>(1e-12f);
        var kn = MassAlong(ref g, GBodyA, nx, ny, a) + MassAlong(ref g, GBodyB, nx, ny, b);
        F(ref blk, p + NormalMass) = Select(mask, Select(Vector.GreaterThan(kn, tiny), Vector<float>.One / kn, zero), zero);
        // The tangent is the normal turned a quarter clockwise: (ny, -nx).
        var tx = ny;
        var ty = -nx;
        var kt = MassAlong(ref g, GBodyA, tx, ty, rax * ty - ray * tx) + MassAlong(ref g, GBodyB, tx, ty, rbx * ty - rby * tx);
        F(ref blk, p + TangentMass) = Select(mask, Select(Vector.GreaterThan(kt, tiny), Vector<float>.One / kt, zero), zero);
    }

    // SolverBody2D.MassAlong, lane by lane, for a side's gathered bodies and the arm across the direction.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> MassAlong(ref float g, int side, Vector<float> nx, Vector<float> ny, Vector<float> rn) =>
        nx * nx * F(ref g, side + GInvMassX) + ny * ny * F(ref g, side + GInvMassY) + F(ref g, side + GInvInertia) * rn * rn;

    private const int LineFloats = 64 / sizeof(float);

    private void GrowData(int floats)
    {
        var data = GC.AllocateArray<float>(floats + LineFloats, pinned: true);
        int start = (int)((LineFloats - Marshal.UnsafeAddrOfPinnedArrayElement(data, 0) % 64 / sizeof(float)) % LineFloats);
        Array.Copy(_data, _start, data, start, _data.Length - _start);
        _data = data;
        _start = start;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector<float> F(ref float block, int field) =>
        ref Unsafe.As<float, Vector<float>>(ref Unsafe.Add(ref block, field * W));

    // The first float of a block.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Block(int block) => ref _data[_start + block * Fields * W];

    // A block's bodies on one side, in two halves of their motion: the speeds (the first 16 bytes of a body's
    // motion), which the passes change, and the moves in the step (the last 16), which they only read.
    private struct Speeds
    {
        public Vector<float> Vx, Vy, W, Turned;
    }

    private struct Moves
    {
        public Vector<float> Dx, Dy, C, S;
    }

    // Eight lanes wide on a machine with 256-bit vectors: half a body's motion is loaded as a row of four, rows
    // 0-3 beside rows 4-7, and four rows turned into four fields (and back), instead of lane by lane.
    private static readonly bool Rows = Avx.IsSupported && Vector<float>.Count == 8;

    // Eight lanes of kept impulses written at a time (StoreRows), where a row's kept impulses lie as it writes them.
    private static readonly bool KeptRows = Rows && KeptLayoutHolds();

    // Whether a row's kept impulses are six floats, each point's normal, tangent and total in turn, as StoreRows writes them.
    private static bool KeptLayoutHolds()
    {
        var k = default(KeptImpulses2D);
        ref float first = ref Unsafe.As<KeptImpulses2D, float>(ref k);
        return Unsafe.SizeOf<KeptImpulses2D>() == 6 * sizeof(float)
            && Unsafe.ByteOffset(ref first, ref k.S0.TangentImpulse) == 4 && Unsafe.ByteOffset(ref first, ref k.S0.TotalNormalImpulse) == 8
            && Unsafe.ByteOffset(ref first, ref k.S1.NormalImpulse) == 12 && Unsafe.ByteOffset(ref first, ref k.S1.TangentImpulse) == 16
            && Unsafe.ByteOffset(ref first, ref k.S1.TotalNormalImpulse) == 20;
    }

    // A body's motion, and where each half of it starts, in bytes.
    private const int MotionSize = 32, SpeedsAt = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherSpeeds(BodyMotion2D[] bodies, ReadOnlySpan<int> index, out Speeds side)
    {
        if (!Rows)
        {
            GatherSpeedLanes(bodies, index, out side);
            return;
        }
        GatherRows(bodies, index, SpeedsAt, out var vx, out var vy, out var w, out var turned);
        side.Vx = vx.AsVector();
        side.Vy = vy.AsVector();
        side.W = w.AsVector();
        side.Turned = turned.AsVector();
    }

    // A side's whole motion, for the passes that read the moves too: each body's 32 bytes in one load, and the
    // eight rows turned into eight fields.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherBodies(BodyMotion2D[] bodies, ReadOnlySpan<int> index, out Speeds speeds, out Moves moves)
    {
        if (!Rows)
        {
            GatherSpeedLanes(bodies, index, out speeds);
            GatherMoveLanes(bodies, index, out moves);
            return;
        }
        ref byte first = ref Unsafe.As<BodyMotion2D, byte>(ref MemoryMarshal.GetArrayDataReference(bodies));
        Transpose8.Of(Whole(ref first, index[0]), Whole(ref first, index[1]), Whole(ref first, index[2]), Whole(ref first, index[3]),
            Whole(ref first, index[4]), Whole(ref first, index[5]), Whole(ref first, index[6]), Whole(ref first, index[7]),
            out var vx, out var vy, out var w, out var turned, out var dx, out var dy, out var c, out var s);
        speeds.Vx = vx.AsVector();
        speeds.Vy = vy.AsVector();
        speeds.W = w.AsVector();
        speeds.Turned = turned.AsVector();
        moves.Dx = dx.AsVector();
        moves.Dy = dy.AsVector();
        moves.C = c.AsVector();
        moves.S = s.AsVector();
    }

    // A block's lanes of a lane array: Prepare made the arrays a whole number of blocks long.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<int> Lanes(int[] lanes, int block) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(lanes), block * W), W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Whole(ref byte first, int body) =>
        Unsafe.ReadUnaligned<Vector256<float>>(ref Unsafe.AddByteOffset(ref first, body));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherRows(BodyMotion2D[] bodies, ReadOnlySpan<int> index, int at,
        out Vector256<float> f0, out Vector256<float> f1, out Vector256<float> f2, out Vector256<float> f3)
    {
        // The half's start, so that each body's load is one address from its place.
        ref byte first = ref Unsafe.AddByteOffset(ref Unsafe.As<BodyMotion2D, byte>(ref MemoryMarshal.GetArrayDataReference(bodies)), at);
        var t0 = RowPair(ref first, index, 0);
        var t1 = RowPair(ref first, index, 1);
        var t2 = RowPair(ref first, index, 2);
        var t3 = RowPair(ref first, index, 3);
        Transpose8.Of4(t0, t1, t2, t3, out f0, out f1, out f2, out f3);
    }

    // Half of lane i's body's motion in the low lanes and the same half of lane i + 4's in the high, first at the
    // half; each place read where it is used.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> RowPair(ref byte first, ReadOnlySpan<int> index, int i) =>
        Avx.InsertVector128(Half(ref first, index[i]).ToVector256Unsafe(), Half(ref first, index[i + 4]), 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Half(ref byte first, int body) =>
        Unsafe.ReadUnaligned<Vector128<float>>(ref Unsafe.AddByteOffset(ref first, body));

    // Lane by lane, where vectors are not eight floats wide (or there are no 256-bit instructions). A lane's
    // turn in the step is left out: it is never written back this way.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void GatherSpeedLanes(BodyMotion2D[] bodies, ReadOnlySpan<int> index, out Speeds side)
    {
        int lanes = Vector<float>.Count;
        Span<float> buffer = stackalloc float[3 * Vector<float>.Count];
        for (int i = 0; i < lanes; i++)
        {
            ref readonly var b = ref bodies[index[i] / MotionSize];
            buffer[i] = b.Velocity.X;
            buffer[lanes + i] = b.Velocity.Y;
            buffer[2 * lanes + i] = b.AngularVelocity;
        }
        side.Vx = new Vector<float>(buffer);
        side.Vy = new Vector<float>(buffer[lanes..]);
        side.W = new Vector<float>(buffer[(2 * lanes)..]);
        side.Turned = default;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void GatherMoveLanes(BodyMotion2D[] bodies, ReadOnlySpan<int> index, out Moves side)
    {
        int lanes = Vector<float>.Count;
        Span<float> buffer = stackalloc float[4 * Vector<float>.Count];
        for (int i = 0; i < lanes; i++)
        {
            ref readonly var b = ref bodies[index[i] / MotionSize];
            buffer[i] = b.DeltaPosition.X;
            buffer[lanes + i] = b.DeltaPosition.Y;
            buffer[2 * lanes + i] = b.DeltaCos;
            buffer[3 * lanes + i] = b.DeltaSin;
        }
        side.Dx = new Vector<float>(buffer);
        side.Dy = new Vector<float>(buffer[lanes..]);
        side.C = new Vector<float>(buffer[(2 * lanes)..]);
        side.S = new Vector<float>(buffer[(3 * lanes)..]);
    }

    // Writes the bodies' speeds back, the turn in the step with them as read. Lanes without a contact write the
    // world back onto itself, and lanes that share a body that does not move write the same values; in lane
    // order, so that the last lane's stands, as it would body by body.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scatter(BodyMotion2D[] bodies, ReadOnlySpan<int> index, in Speeds side)
    {
        if (!Rows)
        {
            ScatterLanes(bodies, index, side);
            return;
        }
        ref byte first = ref Unsafe.As<BodyMotion2D, byte>(ref MemoryMarshal.GetArrayDataReference(bodies));
        Transpose8.Of4(side.Vx.AsVector256(), side.Vy.AsVector256(), side.W.AsVector256(), side.Turned.AsVector256(),
            out var r04, out var r15, out var r26, out var r37);
        PutHalf(ref first, index[0], r04.GetLower());
        PutHalf(ref first, index[1], r15.GetLower());
        PutHalf(ref first, index[2], r26.GetLower());
        PutHalf(ref first, index[3], r37.GetLower());
        PutHalf(ref first, index[4], r04.GetUpper());
        PutHalf(ref first, index[5], r15.GetUpper());
        PutHalf(ref first, index[6], r26.GetUpper());
        PutHalf(ref first, index[7], r37.GetUpper());
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PutHalf(ref byte first, int body, Vector128<float> half) =>
        Unsafe.WriteUnaligned(ref Unsafe.AddByteOffset(ref first, body + SpeedsAt), half);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ScatterLanes(BodyMotion2D[] bodies, ReadOnlySpan<int> index, in Speeds side)
    {
        for (int i = 0; i < Vector<float>.Count; i++)
        {
            ref var b = ref bodies[index[i] / MotionSize];
            b.Velocity = new Vector2(side.Vx[i], side.Vy[i]);
            b.AngularVelocity = side.W[i];
        }
    }

    // Vector.Max, Vector.Min and ConditionalSelect on a compare's mask, lane for lane the same (a lane that is not
    // a number gives one, and -0 is below +0), in a few instructions each where 256-bit vectors have them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> MaxZero(Vector<float> x)
    {
        if (!Rows) return Vector.Max(x, Vector<float>.Zero);
        // The instruction answers its second operand for a NaN or for zeros of either sign; -0 loses its sign.
        return Avx.And(Avx.Max(Vector256<float>.Zero, x.AsVector256()), Vector256.Create(0x7FFFFFFF).AsSingle()).AsVector();
    }

    // MaxZero where a zero may keep its sign.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> MaxZeroAnySign(Vector<float> x) =>
        Rows ? Avx.Max(Vector256<float>.Zero, x.AsVector256()).AsVector() : MaxZero(x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Max(Vector<float> a, Vector<float> b)
    {
        if (!Rows) return Vector.Max(a, b);
        var x = a.AsVector256();
        var y = b.AsVector256();
        // Both ways round, the bits shared keep +0 of a pair of zeros; a lane that is not a number is all ones.
        return Avx.Or(Avx.And(Avx.Max(x, y), Avx.Max(y, x)), Avx.CompareUnordered(x, y)).AsVector();
    }

    // Min(Max(x, -limit), limit) as Vector.Min and Vector.Max give it, for a limit that is not below zero (or not
    // a number), given with its negation: the plain instructions answer their second operand for zeros of either
    // sign or a NaN, which keeps x's zero and x's NaN; a limit that is not a number is caught on its own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Clamp(Vector<float> x, Vector<float> limit, Vector<float> negLimit)
    {
        if (!Rows) return Vector.Min(Vector.Max(x, -limit), limit);
        var l = limit.AsVector256();
        var clamped = Avx.Min(l, Avx.Max(negLimit.AsVector256(), x.AsVector256()));
        return Avx.Or(clamped, Avx.CompareUnordered(l, l)).AsVector();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Select(Vector<int> mask, Vector<float> yes, Vector<float> no) =>
        Rows ? Avx.BlendVariable(no.AsVector256(), yes.AsVector256(), mask.AsVector256().AsSingle()).AsVector()
            : Vector.ConditionalSelect(mask, yes, no);

    // a·b + c, a·b − c and c − a·b, each rounded once (as ContactSolver2D's sums are): without the instruction
    // the library rounds the same, lane by lane, in software.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> MulAdd(Vector<float> a, Vector<float> b, Vector<float> c) => Vector.FusedMultiplyAdd(a, b, c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> MulSub(Vector<float> a, Vector<float> b, Vector<float> c) =>
        Fused ? Fma.MultiplySubtract(a.AsVector256(), b.AsVector256(), c.AsVector256()).AsVector() : Vector.FusedMultiplyAdd(a, b, -c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> NegMulAdd(Vector<float> a, Vector<float> b, Vector<float> c) =>
        Fused ? Fma.MultiplyAddNegated(a.AsVector256(), b.AsVector256(), c.AsVector256()).AsVector() : Vector.FusedMultiplyAdd(-a, b, c);

    private static readonly bool Fused = Fma.IsSupported && Vector<float>.Count == 8;

    public void WarmStart(BodyMotion2D[] bodies)
    {
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Block(block);
            var ia = Lanes(_bodyA, block);
            var ib = Lanes(_bodyB, block);
            GatherSpeeds(bodies, ia, out var a);
            GatherSpeeds(bodies, ib, out var b);
            var nx = F(ref blk, Nx);
            var ny = F(ref blk, Ny);
            const int P1 = Point0 + PointFields;
            WarmStart(ref blk, Point0, nx, ny, out var px0, out var py0);
            WarmStart(ref blk, P1, nx, ny, out var px1, out var py1);
            ApplyBoth(ref blk, ref a, ref b, px0, py0, px1, py1);
            Scatter(bodies, ia, a);
            Scatter(bodies, ib, b);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WarmStart(ref float blk, int p, Vector<float> nx, Vector<float> ny, out Vector<float> px, out Vector<float> py)
    {
        var ln = F(ref blk, p + NormalImpulse);
        var lt = F(ref blk, p + TangentImpulse);
        // The tangent is the normal turned a quarter clockwise: (ny, -nx).
        px = MulAdd(ln, nx, lt * ny);
        py = MulSub(ln, ny, lt * nx);
    }

    // Both points' impulses at once. Added one after the other, each in one rounding, a push and its mirror image
    // would leave the rounding of the first on a body that stood still (a stack would begin to turn); summed
    // first, they cancel.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ApplyBoth(ref float blk, ref Speeds a, ref Speeds b, Vector<float> px0, Vector<float> py0,
        Vector<float> px1, Vector<float> py1)
    {
        const int P1 = Point0 + PointFields;
        var px = px0 + px1;
        var py = py0 + py1;
        var ta = MulSub(F(ref blk, Point0 + RAx), py0, F(ref blk, Point0 + RAy) * px0) + MulSub(F(ref blk, P1 + RAx), py1, F(ref blk, P1 + RAy) * px1);
        var tb = MulSub(F(ref blk, Point0 + RBx), py0, F(ref blk, Point0 + RBy) * px0) + MulSub(F(ref blk, P1 + RBx), py1, F(ref blk, P1 + RBy) * px1);
        a.Vx = NegMulAdd(F(ref blk, InvMassAx), px, a.Vx);
        a.Vy = NegMulAdd(F(ref blk, InvMassAy), py, a.Vy);
        a.W = NegMulAdd(F(ref blk, InvInertiaA), ta, a.W);
        b.Vx = MulAdd(F(ref blk, InvMassBx), px, b.Vx);
        b.Vy = MulAdd(F(ref blk, InvMassBy), py, b.Vy);
        b.W = MulAdd(F(ref blk, InvInertiaB), tb, b.W);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(ref float blk, int p, ref Speeds a, ref Speeds b, Vector<float> px, Vector<float> py)
    {
        var rax = F(ref blk, p + RAx);
        var ray = F(ref blk, p + RAy);
        var rbx = F(ref blk, p + RBx);
        var rby = F(ref blk, p + RBy);
        a.Vx = NegMulAdd(F(ref blk, InvMassAx), px, a.Vx);
        a.Vy = NegMulAdd(F(ref blk, InvMassAy), py, a.Vy);
        a.W = NegMulAdd(F(ref blk, InvInertiaA), MulSub(rax, py, ray * px), a.W);
        b.Vx = MulAdd(F(ref blk, InvMassBx), px, b.Vx);
        b.Vy = MulAdd(F(ref blk, InvMassBy), py, b.Vy);
        b.W = MulAdd(F(ref blk, InvInertiaB), MulSub(rbx, py, rby * px), b.W);
    }

    /// <summary>One pass over the colours, each colour's blocks in turn; with the push-out on (solve) or off (relax).</summary>
    public void Solve(BodyMotion2D[] bodies, float h, bool useBias)
    {
        if (useBias) Solve<PushOut>(bodies, h);
        else Solve<Relax>(bodies, h);
    }

    // Which pass Solve makes, as a type, so that each pass is compiled on its own with its choices made.
    private interface IPass
    {
        bool UseBias { get; }
    }

    private struct PushOut : IPass
    {
        public readonly bool UseBias => true;
    }

    private struct Relax : IPass
    {
        public readonly bool UseBias => false;
    }

    private static readonly Vector<int> AllLanes = new(-1);

    private void Solve<TPass>(BodyMotion2D[] bodies, float h) where TPass : struct, IPass
    {
        bool useBias = default(TPass).UseBias;
        var invH = new Vector<float>(1f / h);
        var zero = Vector<float>.Zero;
        const int P1 = Point0 + PointFields;
        ref int firstA = ref MemoryMarshal.GetArrayDataReference(_bodyA);
        ref int firstB = ref MemoryMarshal.GetArrayDataReference(_bodyB);
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Block(block);
            // Prepare made the lanes' arrays a whole number of blocks long.
            var ia = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref firstA, block * W), W);
            var ib = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref firstB, block * W), W);
            var nx = F(ref blk, Nx);
            var ny = F(ref blk, Ny);

            // The gaps first: the pass moves no body, and the moves are not needed after.
            GatherBodies(bodies, ia, out var a, out var ma);
            GatherBodies(bodies, ib, out var b, out var mb);
            var dpx = mb.Dx - ma.Dx;
            var dpy = mb.Dy - ma.Dy;
            var s0 = Gap(ref blk, Point0, ma, mb, dpx, dpy, nx, ny);
            var s1 = Gap(ref blk, P1, ma, mb, dpx, dpy, nx, ny);

            // Friction first, so that the non-penetration impulses have the last word.
            var friction = F(ref blk, Friction);
            var negFriction = -friction;
            SolveFriction(ref blk, Point0, ref a, ref b, nx, ny, friction, negFriction);
            SolveFriction(ref blk, P1, ref a, ref b, nx, ny, friction, negFriction);

            Row(ref blk, Point0, a, b, s0, nx, ny, invH, useBias, out var vn0, out var bias0, out var ms0, out var is0);
            Row(ref blk, P1, a, b, s1, nx, ny, invH, useBias, out var vn1, out var bias1, out var ms1, out var is1);
            ref var l0 = ref F(ref blk, Point0 + NormalImpulse);
            ref var l1 = ref F(ref blk, P1 + NormalImpulse);
            var pair = Vector.GreaterThan(F(ref blk, Pair), zero);
            var k11 = F(ref blk, K11);
            var k12 = F(ref blk, K12);
            var k22 = F(ref blk, K22);

            // The new impulses x solve K x = r on the rows that push, r the soft rows' target; rows that would
            // pull are let go (x = 0), trying both, each alone, then neither. A lone point is its own row.
            // The relax pass's rows are rigid: its mass scale is one, and left out.
            var vb0 = vn0 + bias0;
            var vb1 = vn1 + bias1;
            var r0 = MulAdd(k11, l0, MulSub(k12, l1, vb0));
            var r1 = MulAdd(k22, l1, MulSub(k12, l0, vb1));
            if (useBias)
            {
                r0 = ms0 * r0;
                r1 = ms1 * r1;
            }
            var m0 = F(ref blk, Point0 + NormalMass);
            var m1 = F(ref blk, P1 + NormalMass);
            var x0 = MulAdd(F(ref blk, I11), r0, F(ref blk, I12) * r1);
            var x1 = MulAdd(F(ref blk, I22), r1, F(ref blk, I12) * r0);
            var both = pair & Vector.GreaterThanOrEqual(x0, zero) & Vector.GreaterThanOrEqual(x1, zero);
            Vector<float> new0 = x0, new1 = x1;
            // In a resting pile nearly every block pushes on both points of every lane: then the other cases,
            // which would all give way to both, are not looked at.
            if (!Vector.EqualsAll(both, AllLanes))
            {
                var first = m0 * r0;
                var firstOnly = Vector.GreaterThanOrEqual(first, zero) & (Vector.GreaterThanOrEqual(MulSub(k12, first, r1), zero) | ~pair);
                var second = m1 * r1;
                var secondOnly = pair & Vector.GreaterThanOrEqual(second, zero) & Vector.GreaterThanOrEqual(MulSub(k12, second, r0), zero);
                var none = Vector.LessThanOrEqual(r0, zero) & (Vector.LessThanOrEqual(r1, zero) | ~pair);
                new0 = Select(both, x0, Select(firstOnly, first, Select(secondOnly | none, zero, l0)));
                new1 = Select(both, x1, Select(secondOnly, second, Select(firstOnly | none, zero, l1)));
                // A lone point (no pair) solves its row alone as the scalar solver does.
                // The relax pass's rows keep no part of the old push (the scale is zero), and leave its product out.
                var lone = MaxZero(useBias ? NegMulAdd(is0, l0, NegMulAdd(ms0 * m0, vb0, l0)) : NegMulAdd(m0, vb0, l0));
                new0 = Select(pair, new0, lone);
                new1 = Select(pair, new1, l1);
            }
            var d0 = new0 - l0;
            var d1 = new1 - l1;
            l0 = new0;
            l1 = new1;
            // The largest push is read only by the bounce, which passes over a block with no restitution.
            if (!Vector.EqualsAll(F(ref blk, Restitution), zero))
            {
                ref var most0 = ref F(ref blk, Point0 + MaxNormalImpulse);
                most0 = Max(most0, d0);
                ref var most1 = ref F(ref blk, P1 + MaxNormalImpulse);
                most1 = Max(most1, d1);
            }
            if (!useBias)
            {
                F(ref blk, Point0 + TotalNormalImpulse) += new0;
                F(ref blk, P1 + TotalNormalImpulse) += new1;
            }
            ApplyBoth(ref blk, ref a, ref b, d0 * nx, d0 * ny, d1 * nx, d1 * ny);
            Scatter(bodies, ia, a);
            Scatter(bodies, ib, b);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SolveFriction(ref float blk, int p, ref Speeds a, ref Speeds b, Vector<float> nx, Vector<float> ny, Vector<float> friction,
        Vector<float> negFriction)
    {
        Relative(ref blk, p, a, b, out var dvx, out var dvy);
        var vt = MulSub(dvx, ny, dvy * nx);
        ref var lt = ref F(ref blk, p + TangentImpulse);
        // Held by what the push would be now: a body pulled off its support drags on it no more. The speed's
        // zero may keep its sign: the push's MaxZero gives +0 either way.
        var vn = MaxZeroAnySign(MulAdd(dvx, nx, dvy * ny));
        var held = MaxZero(NegMulAdd(F(ref blk, p + NormalMass), vn, F(ref blk, p + NormalImpulse)));
        // The lower limit is -friction times the push, which is -(friction times the push) exactly, without waiting for it.
        var total = Clamp(NegMulAdd(F(ref blk, p + TangentMass), vt, lt), friction * held, negFriction * held);
        var impulse = total - lt;
        lt = total;
        Apply(ref blk, p, ref a, ref b, impulse * ny, -impulse * nx);
    }

    // The speed of B's point relative to A's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relative(ref float blk, int p, in Speeds a, in Speeds b, out Vector<float> dvx, out Vector<float> dvy)
    {
        dvx = NegMulAdd(b.W, F(ref blk, p + RBy), b.Vx) - NegMulAdd(a.W, F(ref blk, p + RAy), a.Vx);
        dvy = MulAdd(b.W, F(ref blk, p + RBx), b.Vy) - MulAdd(a.W, F(ref blk, p + RAx), a.Vy);
    }

    // A point's gap now: the step's moves of both bodies, the arms turned with them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Gap(ref float blk, int p, in Moves a, in Moves b, Vector<float> dpx, Vector<float> dpy,
        Vector<float> nx, Vector<float> ny)
    {
        var rax = F(ref blk, p + RAx);
        var ray = F(ref blk, p + RAy);
        var rbx = F(ref blk, p + RBx);
        var rby = F(ref blk, p + RBy);
        var gx = MulAdd(b.C, rbx, NegMulAdd(b.S, rby, NegMulAdd(a.C, rax, MulAdd(a.S, ray, dpx))));
        var gy = MulAdd(b.S, rbx, MulAdd(b.C, rby, NegMulAdd(a.S, rax, NegMulAdd(a.C, ray, dpy))));
        return MulAdd(gx, nx, MulAdd(gy, ny, F(ref blk, p + Separation)));
    }

    // A normal row's speed, bias and softness as the bodies stand: a point apart closes at most its gap within
    // the sub-step; one overlapping is pushed out softly (with the push-out on) or held rigidly.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Row(ref float blk, int p, in Speeds a, in Speeds b, Vector<float> s, Vector<float> nx, Vector<float> ny,
        Vector<float> invH, bool useBias, out Vector<float> vn, out Vector<float> bias, out Vector<float> ms, out Vector<float> scale)
    {
        var apart = Vector.GreaterThan(s, Vector<float>.Zero);
        if (useBias)
        {
            // The push-out's cap is a number below zero: the plain instruction's order keeps a NaN as Vector.Max does.
            var push = Rows
                ? Avx.Max(Vector256.Create(-ContactSolver2D.MaxPushOut), (F(ref blk, BiasRate) * s).AsVector256()).AsVector()
                : Vector.Max(F(ref blk, BiasRate) * s, new Vector<float>(-ContactSolver2D.MaxPushOut));
            bias = Select(apart, s * invH, push);
            ms = Select(apart, Vector<float>.One, F(ref blk, MassScale));
            scale = Select(apart, Vector<float>.Zero, F(ref blk, ImpulseScale));
        }
        else
        {
            bias = Select(apart, s * invH, Vector<float>.Zero);
            ms = Vector<float>.One;
            scale = Vector<float>.Zero;
        }
        Relative(ref blk, p, a, b, out var dvx, out var dvy);
        vn = MulAdd(dvx, nx, dvy * ny);
    }

    /// <summary>After the sub-steps: bouncy contacts that were hit hard enough give back part of the approach speed.</summary>
    public void Restitute(BodyMotion2D[] bodies)
    {
        var threshold = new Vector<float>(-ContactSolver2D.BounceThreshold);
        var zero = Vector<float>.Zero;
        for (int block = 0; block < _blocks; block++)
        {
            if (Vector.EqualsAll(F(ref Block(block), Restitution), zero)) continue;
            ref float blk = ref Block(block);
            var ia = Lanes(_bodyA, block);
            var ib = Lanes(_bodyB, block);
            GatherSpeeds(bodies, ia, out var a);
            GatherSpeeds(bodies, ib, out var b);
            var restitution = F(ref blk, Restitution);
            var nx = F(ref blk, Nx);
            var ny = F(ref blk, Ny);
            // Lanes with two points take the scalar solver's further passes; a lone point bounces once.
            var twoPoints = Vector.GreaterThan(F(ref blk, Point0 + PointFields + NormalMass), zero);
            int passes = Vector.EqualsAll(twoPoints, Vector<int>.Zero) ? 1 : ContactSolver2D.BouncePasses;
            for (int pass = 0; pass < passes; pass++)
            {
                for (int p = Point0; p < Fields; p += PointFields)
                {
                    var approach = F(ref blk, p + Approach);
                    var bounces = Vector.LessThan(approach, threshold) & Vector.GreaterThan(F(ref blk, p + MaxNormalImpulse), zero)
                        & Vector.GreaterThan(restitution, zero);
                    if (pass > 0) bounces &= twoPoints;
                    if (Vector.EqualsAll(bounces, Vector<int>.Zero)) continue;
                    Relative(ref blk, p, a, b, out var dvx, out var dvy);
                    var vn = MulAdd(dvx, nx, dvy * ny);
                    ref var ln = ref F(ref blk, p + NormalImpulse);
                    var impulse = -F(ref blk, p + NormalMass) * MulAdd(restitution, approach, vn);
                    var total = Vector.Max(ln + impulse, zero);
                    impulse = Vector.ConditionalSelect(bounces, total - ln, zero);
                    ln += impulse;
                    F(ref blk, p + TotalNormalImpulse) += impulse;
                    Apply(ref blk, p, ref a, ref b, impulse * nx, impulse * ny);
                }
            }
            Scatter(bodies, ia, a);
            Scatter(bodies, ib, b);
        }
    }

    /// <summary>
    /// Keeps each row's impulses for its contact, for next step's warm start and the callbacks: by row, so that a
    /// contact takes them as it is next brought up to date, in order, instead of each being written back here
    /// all over the contacts (see <see cref="Kept"/>).
    /// </summary>
    public void Store()
    {
        ref int lanes = ref MemoryMarshal.GetArrayDataReference(_row);
        ref var kept = ref MemoryMarshal.GetArrayDataReference(_kept);
        if (KeptRows)
        {
            StoreRows(ref lanes, ref kept);
            return;
        }
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Block(block);
            uint keep0 = Bits(Kept(ref blk, Point0));
            uint keep1 = Bits(Kept(ref blk, Point0 + PointFields));
            for (int at = 0; at < W; at++)
            {
                int row = Unsafe.Add(ref lanes, block * W + at);
                if (row < 0) continue;
                ref var k = ref Unsafe.Add(ref kept, row);
                k.S0 = (keep0 >> at & 1) != 0 ? State(ref blk, Point0, at) : default;
                k.S1 = (keep1 >> at & 1) != 0 ? State(ref blk, Point0 + PointFields, at) : default;
            }
        }
    }

    // Store eight lanes at a time: the six kept fields turned into each lane's six floats (a point's impulses
    // that are not all numbers are zero), written as its row's 24 bytes.
    private void StoreRows(ref int lanes, ref KeptImpulses2D kept)
    {
        var zero = Vector256<float>.Zero;
        const int P1 = Point0 + PointFields;
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Block(block);
            var keep0 = Kept(ref blk, Point0).AsVector256().AsSingle();
            var keep1 = Kept(ref blk, P1).AsVector256().AsSingle();
            Transpose8.Of(Avx.And(keep0, F(ref blk, Point0 + NormalImpulse).AsVector256()),
                Avx.And(keep0, F(ref blk, Point0 + TangentImpulse).AsVector256()),
                Avx.And(keep0, F(ref blk, Point0 + TotalNormalImpulse).AsVector256()),
                Avx.And(keep1, F(ref blk, P1 + NormalImpulse).AsVector256()),
                Avx.And(keep1, F(ref blk, P1 + TangentImpulse).AsVector256()),
                Avx.And(keep1, F(ref blk, P1 + TotalNormalImpulse).AsVector256()), zero, zero,
                out var l0, out var l1, out var l2, out var l3, out var l4, out var l5, out var l6, out var l7);
            ref int row = ref Unsafe.Add(ref lanes, block * W);
            PutKept(ref kept, Unsafe.Add(ref row, 0), l0);
            PutKept(ref kept, Unsafe.Add(ref row, 1), l1);
            PutKept(ref kept, Unsafe.Add(ref row, 2), l2);
            PutKept(ref kept, Unsafe.Add(ref row, 3), l3);
            PutKept(ref kept, Unsafe.Add(ref row, 4), l4);
            PutKept(ref kept, Unsafe.Add(ref row, 5), l5);
            PutKept(ref kept, Unsafe.Add(ref row, 6), l6);
            PutKept(ref kept, Unsafe.Add(ref row, 7), l7);
        }
    }

    // A lane's six floats as its row's kept impulses; an empty lane (row -1) keeps nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PutKept(ref KeptImpulses2D kept, int row, Vector256<float> lane)
    {
        if (row < 0) return;
        ref byte to = ref Unsafe.As<KeptImpulses2D, byte>(ref Unsafe.Add(ref kept, row));
        Unsafe.WriteUnaligned(ref to, lane.GetLower());
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 16), lane.GetUpper().AsUInt64().ToScalar());
    }

    /// <summary>The impulses the last Store kept for a row's contact.</summary>
    public ref readonly KeptImpulses2D Kept(int row) => ref _kept[row];

    // How many blocks ahead the passes that read lanes all over an array fetch them.
    private const int FetchAhead = 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Fetch<T>(ref T at)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref at));
    }

    // A lane mask as bits, lane 0 the lowest.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Bits(Vector<int> mask)
    {
        if (Rows) return mask.AsVector256().ExtractMostSignificantBits();
        uint bits = 0;
        for (int i = 0; i < Vector<int>.Count; i++) bits |= mask[i] != 0 ? 1u << i : 0;
        return bits;
    }

    // The lanes whose point keeps its impulses, by ContactSolver2D.Keep's rule: all of them numbers, their sum too.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Kept(ref float blk, int p)
    {
        var sum = F(ref blk, p + NormalImpulse) + F(ref blk, p + TangentImpulse) + F(ref blk, p + TotalNormalImpulse);
        return Vector.Equals(sum - sum, Vector<float>.Zero);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ContactPointState2D State(ref float blk, int p, int at) => new()
    {
        NormalImpulse = Unsafe.Add(ref blk, (p + NormalImpulse) * Vector<float>.Count + at),
        TangentImpulse = Unsafe.Add(ref blk, (p + TangentImpulse) * Vector<float>.Count + at),
        TotalNormalImpulse = Unsafe.Add(ref blk, (p + TotalNormalImpulse) * Vector<float>.Count + at),
    };
}
