using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// The coloured manifolds solved a vector's width at a time: each block holds one manifold per lane, all of
/// one colour, so no two lanes move the same body. A block keeps only what the solve reads, field by field
/// (every field a vector of lanes); body speeds are gathered from the solver's bodies and scattered back.
/// Each lane works on its manifold as one manifold at a time would, in the same sums: each pass pushes all
/// of a manifold's points apart before any friction, so friction works from this pass's pressures (first,
/// it let a resting stack creep). A missing point has no mass and no arms, so it pushes nothing.
/// </summary>
internal sealed class WideContacts3D
{
    private static readonly int W = Vector<float>.Count;

    // Fields of a block: the manifold's, then four points'.
    private const int Friction = 0, InvMassA = 1, InvMassB = 4, Point0 = 7;

    // Fields of a point, from its start; a row is its direction, its cross products, those turned by the
    // inverse inertias, and its mass.
    private const int NormalRow = 0, Tangent1Row = 16, Tangent2Row = 32;
    private const int Direction = 0, CrossA = 3, CrossB = 6, TurnA = 9, TurnB = 12, Mass = 15;
    private const int ArmA = 48, ArmB = 51, Separation = 54, Gap = 55, NormalImpulse = 56, TangentImpulse1 = 57, TangentImpulse2 = 58;
    private const int MaxNormalImpulse = 59, PointFields = 60;
    private const int Fields = Point0 + Manifold3D.Capacity * PointFields;

    private float[] _data = new float[16];
    private int[] _bodyA = new int[16];
    private int[] _bodyB = new int[16];
    private int[] _manifold = new int[16];
    private int _blocks;

    // What a block's rows are made from, field by field as in a block: both bodies' centres and inverse
    // inertias, then each point's position, normal and depth.
    private const int GatherPositionA = 0, GatherPositionB = 3, GatherInertiaA = 6, GatherInertiaB = 15, GatherPoint0 = 24;
    private const int GatherPosition = 0, GatherNormal = 3, GatherDepth = 6, GatherPointFields = 7;
    private const int GatherFields = GatherPoint0 + Manifold3D.Capacity * GatherPointFields;
    private readonly float[] _gathered = new float[GatherFields * Vector<float>.Count];

    /// <summary>Fills the blocks colour by colour from the manifolds, a block's rows all at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prepare(Manifold3D[] manifolds, ContactColors3D colors, BodyState3D[] bodies)
    {
        int blocks = 0;
        for (int c = 0; c < colors.Colors; c++) blocks += (colors.Start[c + 1] - colors.Start[c] + W - 1) / W;
        _blocks = blocks;
        int lanes = blocks * W;
        if (_bodyA.Length < lanes)
        {
            int size = Math.Max(lanes, _bodyA.Length * 2);
            Array.Resize(ref _bodyA, size);
            Array.Resize(ref _bodyB, size);
            Array.Resize(ref _manifold, size);
        }
        if (_data.Length < lanes * Fields) Array.Resize(ref _data, Math.Max(lanes * Fields, _data.Length * 2));

        int lane = 0;
        for (int c = 0; c < colors.Colors; c++)
        {
            int first = colors.Start[c], count = colors.Start[c + 1] - first;
            int padded = (count + W - 1) / W * W;
            for (int i = 0; i < padded; i++, lane++)
            {
                if (i >= count)
                {
                    // An empty lane holds the world on both sides.
                    _bodyA[lane] = _bodyB[lane] = 0;
                    _manifold[lane] = -1;
                    continue;
                }
                int index = colors.Order[first + i];
                ref var m = ref manifolds[index];
                _manifold[lane] = index;
                _bodyA[lane] = m.BodyA;
                _bodyB[lane] = m.BodyB;
                ref readonly var a = ref bodies[m.BodyA];
                ref readonly var b = ref bodies[m.BodyB];
                ContactSolver3D.Prepare(ref m, in a, in b);
                // Only a bounce reads the points' arms and approach speeds after the step, from the manifold.
                if (m.Bounciness != 0)
                    for (int k = 0; k < m.Count; k++) ContactSolver3D.PreparePoint(ref m.Point[k], in a, in b, out _, out _, out _);
            }
        }
        for (int block = 0; block < blocks; block++) PrepareBlock(manifolds, bodies, block);
    }

    // Gathers a block's bodies and points lane by lane, then makes every point's three rows a lane at a time, as
    // ContactRow3D.Prepare makes one. A lane without a point (an empty lane, or a manifold of fewer points) has
    // no direction, mass or arms, so it pushes nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PrepareBlock(Manifold3D[] manifolds, BodyState3D[] bodies, int block)
    {
        ref float blk = ref Block(block);
        ref float g = ref _gathered[0];
        for (int l = 0; l < W; l++)
        {
            int index = _manifold[block * W + l];
            ref float lane = ref Unsafe.Add(ref blk, l);
            ref float gl = ref Unsafe.Add(ref g, l);
            if (index < 0)
            {
                // No bodies and no points: the lane's rows come out empty.
                for (int k = 0; k < GatherFields; k++) Set(ref gl, k, 0f);
                Set(ref lane, Friction, 0f);
                Set(ref lane, InvMassA, Vector3.Zero);
                Set(ref lane, InvMassB, Vector3.Zero);
                for (int i = 0; i < Manifold3D.Capacity; i++)
                {
                    int f = Point0 + i * PointFields;
                    Set(ref lane, f + NormalImpulse, 0f);
                    Set(ref lane, f + TangentImpulse1, 0f);
                    Set(ref lane, f + TangentImpulse2, 0f);
                }
                continue;
            }
            ref var m = ref manifolds[index];
            ref readonly var a = ref bodies[m.BodyA];
            ref readonly var b = ref bodies[m.BodyB];
            Set(ref lane, Friction, m.Friction);
            Set(ref lane, InvMassA, a.InvMass);
            Set(ref lane, InvMassB, b.InvMass);
            Set(ref gl, GatherPositionA, a.Position);
            Set(ref gl, GatherPositionB, b.Position);
            Set(ref gl, GatherInertiaA, a.InvInertia.R0);
            Set(ref gl, GatherInertiaA + 3, a.InvInertia.R1);
            Set(ref gl, GatherInertiaA + 6, a.InvInertia.R2);
            Set(ref gl, GatherInertiaB, b.InvInertia.R0);
            Set(ref gl, GatherInertiaB + 3, b.InvInertia.R1);
            Set(ref gl, GatherInertiaB + 6, b.InvInertia.R2);
            for (int i = 0; i < Manifold3D.Capacity; i++)
            {
                int f = Point0 + i * PointFields;
                if (i >= m.Count)
                {
                    // A missing point has no normal, so its rows come out empty.
                    for (int k = 0; k < GatherPointFields; k++) Set(ref gl, GatherPoint0 + i * GatherPointFields + k, 0f);
                    Set(ref lane, f + NormalImpulse, 0f);
                    Set(ref lane, f + TangentImpulse1, 0f);
                    Set(ref lane, f + TangentImpulse2, 0f);
                    continue;
                }
                ref var p = ref m.Point[i];
                int gf = GatherPoint0 + i * GatherPointFields;
                Set(ref gl, gf + GatherPosition, p.Position);
                Set(ref gl, gf + GatherNormal, p.Normal);
                Set(ref gl, gf + GatherDepth, p.Depth);
                Set(ref lane, f + NormalImpulse, p.NormalImpulse);
                Set(ref lane, f + TangentImpulse1, p.TangentImpulse1);
                Set(ref lane, f + TangentImpulse2, p.TangentImpulse2);
            }
        }

        var posA = V3.Load(ref g, GatherPositionA);
        var posB = V3.Load(ref g, GatherPositionB);
        var ia0 = V3.Load(ref g, GatherInertiaA);
        var ia1 = V3.Load(ref g, GatherInertiaA + 3);
        var ia2 = V3.Load(ref g, GatherInertiaA + 6);
        var ib0 = V3.Load(ref g, GatherInertiaB);
        var ib1 = V3.Load(ref g, GatherInertiaB + 3);
        var ib2 = V3.Load(ref g, GatherInertiaB + 6);
        var ima = V3.Load(ref blk, InvMassA);
        var imb = V3.Load(ref blk, InvMassB);
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        var tiny = new Vector<float>(1e-12f);
        var third = new Vector<float>(0.57735f);
        for (int i = 0; i < Manifold3D.Capacity; i++)
        {
            int gf = GatherPoint0 + i * GatherPointFields;
            ref float p = ref Unsafe.Add(ref blk, (Point0 + i * PointFields) * W);
            var n = V3.Load(ref g, gf + GatherNormal);
            var depth = F(ref g, gf + GatherDepth);
            // A lane without a point has no normal.
            var live = ~Vector.Equals(n.X * n.X + n.Y * n.Y + n.Z * n.Z, zero);
            var at = V3.Load(ref g, gf + GatherPosition);
            var ra = Select(live, at - posA);
            var rb = Select(live, at - posB);
            // As Geometry3D.Basis.
            var steep = Vector.GreaterThan(Vector.Abs(n.X), third);
            var t1 = new V3(Vector.ConditionalSelect(steep, n.Y, zero), Vector.ConditionalSelect(steep, -n.X, n.Z), Vector.ConditionalSelect(steep, zero, -n.Y));
            var length = Vector.SquareRoot(Vector.ConditionalSelect(live, t1.Dot(t1), one));
            t1 = new V3(t1.X / length, t1.Y / length, t1.Z / length);
            var t2 = V3.Cross(n, t1);
            PrepareRow(ref Unsafe.Add(ref p, NormalRow * W), n, ra, rb, ima, imb, ia0, ia1, ia2, ib0, ib1, ib2, tiny);
            PrepareRow(ref Unsafe.Add(ref p, Tangent1Row * W), t1, ra, rb, ima, imb, ia0, ia1, ia2, ib0, ib1, ib2, tiny);
            PrepareRow(ref Unsafe.Add(ref p, Tangent2Row * W), t2, ra, rb, ima, imb, ia0, ia1, ia2, ib0, ib1, ib2, tiny);
            Store(ref p, ArmA, ra);
            Store(ref p, ArmB, rb);
            F(ref p, Separation) = -depth - (rb - ra).Dot(n);
            F(ref p, Gap) = -depth;
            F(ref p, MaxNormalImpulse) = zero;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Set(ref float lane, int field, float value) => Unsafe.Add(ref lane, field * W) = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Set(ref float lane, int field, Vector3 value)
    {
        Set(ref lane, field, value.X);
        Set(ref lane, field + 1, value.Y);
        Set(ref lane, field + 2, value.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V3 Select(Vector<int> mask, in V3 v) =>
        new(Vector.ConditionalSelect(mask, v.X, Vector<float>.Zero), Vector.ConditionalSelect(mask, v.Y, Vector<float>.Zero), Vector.ConditionalSelect(mask, v.Z, Vector<float>.Zero));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref float start, int field, in V3 v)
    {
        F(ref start, field) = v.X;
        F(ref start, field + 1) = v.Y;
        F(ref start, field + 2) = v.Z;
    }

    // A row's direction, arms crossed with it, those turned by the inverse inertias (by rows), and its mass.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PrepareRow(ref float row, in V3 d, in V3 ra, in V3 rb, in V3 ima, in V3 imb,
        in V3 ia0, in V3 ia1, in V3 ia2, in V3 ib0, in V3 ib1, in V3 ib2, Vector<float> tiny)
    {
        var crossA = V3.Cross(ra, d);
        var crossB = V3.Cross(rb, d);
        var turnA = new V3(ia0.Dot(crossA), ia1.Dot(crossA), ia2.Dot(crossA));
        var turnB = new V3(ib0.Dot(crossB), ib1.Dot(crossB), ib2.Dot(crossB));
        var k = (ima * d).Dot(d) + (imb * d).Dot(d) + crossA.Dot(turnA) + crossB.Dot(turnB);
        Store(ref row, Direction, d);
        Store(ref row, CrossA, crossA);
        Store(ref row, CrossB, crossB);
        Store(ref row, TurnA, turnA);
        Store(ref row, TurnB, turnB);
        F(ref row, Mass) = Vector.ConditionalSelect(Vector.GreaterThan(k, tiny), Vector<float>.One / k, Vector<float>.Zero);
    }

    /// <summary>Hands the impulses back to the manifolds, for the bounce, next step's warm start and the callbacks.</summary>
    public void Store(Manifold3D[] manifolds)
    {
        for (int lane = 0; lane < _blocks * W; lane++)
        {
            int index = _manifold[lane];
            if (index < 0) continue;
            ref var m = ref manifolds[index];
            ref float at = ref _data[(lane / W) * Fields * W + lane % W];
            for (int i = 0; i < m.Count; i++)
            {
                ref var p = ref m.Point[i];
                int f = (Point0 + i * PointFields) * W;
                p.NormalImpulse = Unsafe.Add(ref at, f + NormalImpulse * W);
                p.TangentImpulse1 = Unsafe.Add(ref at, f + TangentImpulse1 * W);
                p.TangentImpulse2 = Unsafe.Add(ref at, f + TangentImpulse2 * W);
                p.MaxNormalImpulse = Unsafe.Add(ref at, f + MaxNormalImpulse * W);
                p.Gap = Unsafe.Add(ref at, f + Gap * W);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector<float> F(ref float start, int field) =>
        ref Unsafe.As<float, Vector<float>>(ref Unsafe.Add(ref start, field * W));

    // A 3-vector of lanes.
    private struct V3
    {
        public Vector<float> X, Y, Z;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public V3(Vector<float> x, Vector<float> y, Vector<float> z)
        {
            X = x;
            Y = y;
            Z = z;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static V3 Load(ref float start, int field) => new(F(ref start, field), F(ref start, field + 1), F(ref start, field + 2));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector<float> Dot(in V3 o) => X * o.X + Y * o.Y + Z * o.Z;

        public static V3 operator +(in V3 a, in V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static V3 operator -(in V3 a, in V3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static V3 operator *(in V3 a, Vector<float> s) => new(a.X * s, a.Y * s, a.Z * s);

        public static V3 operator *(in V3 a, in V3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static V3 Cross(in V3 a, in V3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    }

    // Eight lanes wide on a machine with 256-bit vectors: a body's first 32 bytes (speeds, then inverse mass) are
    // loaded as one row and the eight rows turned into eight fields (and back), instead of lane by lane.
    private static bool Rows => Avx.IsSupported && Vector<float>.Count == 8;

    // Bytes from a body's start to its speeds (then its inverse mass), and to its turn and move in the step.
    private const int SpeedRow = 0, MoveRow = 36;

    // Seven floats from a byte offset in each lane's body, as fields.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Columns(BodyState3D[] bodies, ReadOnlySpan<int> index, int offset,
        out Vector<float> c0, out Vector<float> c1, out Vector<float> c2, out Vector<float> c3, out Vector<float> c4, out Vector<float> c5, out Vector<float> c6)
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(bodies);
        if (Rows)
        {
            Transpose8.Of(Row(ref first, index[0], offset), Row(ref first, index[1], offset), Row(ref first, index[2], offset), Row(ref first, index[3], offset),
                Row(ref first, index[4], offset), Row(ref first, index[5], offset), Row(ref first, index[6], offset), Row(ref first, index[7], offset),
                out var r0, out var r1, out var r2, out var r3, out var r4, out var r5, out var r6, out _);
            (c0, c1, c2, c3, c4, c5, c6) = (r0.AsVector(), r1.AsVector(), r2.AsVector(), r3.AsVector(), r4.AsVector(), r5.AsVector(), r6.AsVector());
            return;
        }
        int lanes = Vector<float>.Count;
        Span<float> buffer = stackalloc float[7 * Vector<float>.Count];
        for (int i = 0; i < lanes; i++)
        {
            ref byte at = ref Unsafe.Add(ref Unsafe.As<BodyState3D, byte>(ref Unsafe.Add(ref first, index[i])), offset);
            for (int k = 0; k < 7; k++) buffer[k * lanes + i] = Unsafe.ReadUnaligned<float>(ref Unsafe.Add(ref at, 4 * k));
        }
        c0 = new Vector<float>(buffer);
        c1 = new Vector<float>(buffer[lanes..]);
        c2 = new Vector<float>(buffer[(2 * lanes)..]);
        c3 = new Vector<float>(buffer[(3 * lanes)..]);
        c4 = new Vector<float>(buffer[(4 * lanes)..]);
        c5 = new Vector<float>(buffer[(5 * lanes)..]);
        c6 = new Vector<float>(buffer[(6 * lanes)..]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Gather(BodyState3D[] bodies, ReadOnlySpan<int> index, out V3 v, out V3 w)
    {
        Columns(bodies, index, SpeedRow, out var vx, out var vy, out var vz, out var wx, out var wy, out var wz, out _);
        v = new V3(vx, vy, vz);
        w = new V3(wx, wy, wz);
    }

    // Writes the bodies' speeds back, and the inverse mass as the block holds it (as read, it does not change in
    // a step). Lanes without a manifold write the world back onto itself, and lanes that share a body that
    // contacts do not move write the same values.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scatter(BodyState3D[] bodies, ReadOnlySpan<int> index, in V3 v, in V3 w, ref float blk, int invMass)
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(bodies);
        if (Rows)
        {
            Transpose8.Of(v.X.AsVector256(), v.Y.AsVector256(), v.Z.AsVector256(), w.X.AsVector256(), w.Y.AsVector256(), w.Z.AsVector256(),
                F(ref blk, invMass).AsVector256(), F(ref blk, invMass + 1).AsVector256(),
                out var r0, out var r1, out var r2, out var r3, out var r4, out var r5, out var r6, out var r7);
            Put(ref first, index[0], r0);
            Put(ref first, index[1], r1);
            Put(ref first, index[2], r2);
            Put(ref first, index[3], r3);
            Put(ref first, index[4], r4);
            Put(ref first, index[5], r5);
            Put(ref first, index[6], r6);
            Put(ref first, index[7], r7);
            return;
        }
        for (int i = 0; i < Vector<float>.Count; i++)
        {
            ref var b = ref Unsafe.Add(ref first, index[i]);
            b.Velocity = new Vector3(v.X[i], v.Y[i], v.Z[i]);
            b.AngularVelocity = new Vector3(w.X[i], w.Y[i], w.Z[i]);
        }
    }

    // The bodies' turns and moves since the step began, for the gaps.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GatherMoves(BodyState3D[] bodies, ReadOnlySpan<int> index, out V3 q, out Vector<float> qw, out V3 d)
    {
        Columns(bodies, index, MoveRow, out var qx, out var qy, out var qz, out qw, out var dx, out var dy, out var dz);
        q = new V3(qx, qy, qz);
        d = new V3(dx, dy, dz);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Row(ref BodyState3D first, int index, int offset) =>
        Unsafe.ReadUnaligned<Vector256<float>>(ref Unsafe.Add(ref Unsafe.As<BodyState3D, byte>(ref Unsafe.Add(ref first, index)), offset));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref BodyState3D first, int index, Vector256<float> row) =>
        Unsafe.WriteUnaligned(ref Unsafe.As<BodyState3D, byte>(ref Unsafe.Add(ref first, index)), row);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Block(int block) => ref _data[block * Fields * W];

    // A block's first float, with its lanes' bodies' speeds gathered from both sides and their inverse masses.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Open(BodyState3D[] bodies, int block, out V3 va, out V3 wa, out V3 vb, out V3 wb, out V3 ima, out V3 imb)
    {
        ref float blk = ref Block(block);
        Gather(bodies, _bodyA.AsSpan(block * W, W), out va, out wa);
        Gather(bodies, _bodyB.AsSpan(block * W, W), out vb, out wb);
        ima = V3.Load(ref blk, InvMassA);
        imb = V3.Load(ref blk, InvMassB);
        return ref blk;
    }

    // Scatters a block's bodies' speeds back.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Close(BodyState3D[] bodies, int block, ref float blk, in V3 va, in V3 wa, in V3 vb, in V3 wb)
    {
        Scatter(bodies, _bodyA.AsSpan(block * W, W), va, wa, ref blk, InvMassA);
        Scatter(bodies, _bodyB.AsSpan(block * W, W), vb, wb, ref blk, InvMassB);
    }

    // The row's speed of B's point relative to A's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Speed(ref float row, in V3 va, in V3 wa, in V3 vb, in V3 wb) =>
        (vb - va).Dot(V3.Load(ref row, Direction)) + wb.Dot(V3.Load(ref row, CrossB)) - wa.Dot(V3.Load(ref row, CrossA));

    // Pushes B along the row and A against it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref float row, in V3 ima, in V3 imb, Vector<float> impulse, ref V3 va, ref V3 wa, ref V3 vb, ref V3 wb)
    {
        var d = V3.Load(ref row, Direction);
        va -= ima * d * impulse;
        wa -= V3.Load(ref row, TurnA) * impulse;
        vb += imb * d * impulse;
        wb += V3.Load(ref row, TurnB) * impulse;
    }

    /// <summary>Each sub-step: the gathered impulses applied again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WarmStart(BodyState3D[] bodies)
    {
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Open(bodies, block, out var va, out var wa, out var vb, out var wb, out var ima, out var imb);
            for (int i = 0; i < Manifold3D.Capacity; i++)
            {
                ref float p = ref Unsafe.Add(ref blk, (Point0 + i * PointFields) * W);
                Push(ref Unsafe.Add(ref p, NormalRow * W), ima, imb, F(ref p, NormalImpulse), ref va, ref wa, ref vb, ref wb);
                Push(ref Unsafe.Add(ref p, Tangent1Row * W), ima, imb, F(ref p, TangentImpulse1), ref va, ref wa, ref vb, ref wb);
                Push(ref Unsafe.Add(ref p, Tangent2Row * W), ima, imb, F(ref p, TangentImpulse2), ref va, ref wa, ref vb, ref wb);
            }
            Close(bodies, block, ref blk, va, wa, vb, wb);
        }
    }

    /// <summary>The points' gaps as the bodies stand: the step's moves of both bodies, the arms turned with them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Measure(BodyState3D[] bodies)
    {
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Block(block);
            GatherMoves(bodies, _bodyA.AsSpan(block * W, W), out var qa, out var qwa, out var da);
            GatherMoves(bodies, _bodyB.AsSpan(block * W, W), out var qb, out var qwb, out var db);
            var dp = db - da;
            for (int i = 0; i < Manifold3D.Capacity; i++)
            {
                ref float p = ref Unsafe.Add(ref blk, (Point0 + i * PointFields) * W);
                var d = dp + Turn(V3.Load(ref p, ArmB), qb, qwb) - Turn(V3.Load(ref p, ArmA), qa, qwa);
                F(ref p, Gap) = d.Dot(V3.Load(ref p, NormalRow + Direction)) + F(ref p, Separation);
            }
        }
    }

    /// <summary>
    /// v turned by a unit quaternion (q, w), as <see cref="Vector3.Transform(Vector3, Quaternion)"/> turns it,
    /// sum by sum: the product (q, w)(v, 1) with (−q, w), whose parts carry rounding.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V3 Turn(in V3 v, in V3 q, Vector<float> w)
    {
        // p = (v, 1)(−q, w)
        var px = v.Y * -q.Z + (v.X * w + -q.X) - v.Z * -q.Y;
        var py = v.Y * w + (-q.Y - v.X * -q.Z) + v.Z * -q.X;
        var pz = v.X * -q.Y + -q.Z - v.Y * -q.X + v.Z * w;
        var pw = w - v.X * -q.X - v.Y * -q.Y - v.Z * -q.Z;
        // (q, w) p
        var rx = q.Y * pz + (q.X * pw + w * px) - q.Z * py;
        var ry = q.Y * pw + (w * py - q.X * pz) + q.Z * px;
        var rz = q.X * py + w * pz - q.Y * px + q.Z * pw;
        return new V3(rx, ry, rz);
    }

    /// <summary>One pass over the blocks; with the push-out on (solve) or off (relax), on the gaps last measured.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Solve(BodyState3D[] bodies, in Softness s, float h, bool useBias)
    {
        var invH = new Vector<float>(1f / h);
        var maxPush = new Vector<float>(-ContactSolver3D.MaxPushOut);
        var rate = new Vector<float>(s.BiasRate);
        var massScale = new Vector<float>(s.MassScale);
        var impulseScale = new Vector<float>(s.ImpulseScale);
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Open(bodies, block, out var va, out var wa, out var vb, out var wb, out var ima, out var imb);
            for (int k = 0; k < Manifold3D.Capacity; k++)
            {
                // Forward with the push-out, backward when relaxing, so no point always goes first.
                int i = useBias ? k : Manifold3D.Capacity - 1 - k;
                ref float p = ref Unsafe.Add(ref blk, (Point0 + i * PointFields) * W);
                ref float row = ref Unsafe.Add(ref p, NormalRow * W);
                var vn = Speed(ref row, va, wa, vb, wb);
                var gap = F(ref p, Gap);
                var apart = Vector.GreaterThan(gap, zero);
                ref var accumulated = ref F(ref p, NormalImpulse);
                Vector<float> impulse;
                if (useBias)
                {
                    var bias = Vector.ConditionalSelect(apart, gap * invH, Vector.Max(rate * gap, maxPush));
                    var ms = Vector.ConditionalSelect(apart, one, massScale);
                    var scale = Vector.ConditionalSelect(apart, zero, impulseScale);
                    impulse = -F(ref row, Mass) * ms * (vn + bias) - scale * accumulated;
                }
                else
                {
                    var bias = Vector.ConditionalSelect(apart, gap * invH, zero);
                    impulse = -F(ref row, Mass) * (vn + bias);
                }
                var total = Vector.Max(accumulated + impulse, zero);
                impulse = total - accumulated;
                accumulated = total;
                ref var most = ref F(ref p, MaxNormalImpulse);
                most = Vector.Max(most, impulse);
                Push(ref row, ima, imb, impulse, ref va, ref wa, ref vb, ref wb);
            }
            var friction = F(ref blk, Friction);
            for (int i = 0; i < Manifold3D.Capacity; i++)
            {
                ref float p = ref Unsafe.Add(ref blk, (Point0 + i * PointFields) * W);
                var limit = friction * F(ref p, NormalImpulse);
                var low = -limit;
                ref float row1 = ref Unsafe.Add(ref p, Tangent1Row * W);
                ref var t1 = ref F(ref p, TangentImpulse1);
                var old1 = t1;
                t1 = Vector.Min(Vector.Max(old1 - Speed(ref row1, va, wa, vb, wb) * F(ref row1, Mass), low), limit);
                Push(ref row1, ima, imb, t1 - old1, ref va, ref wa, ref vb, ref wb);
                ref float row2 = ref Unsafe.Add(ref p, Tangent2Row * W);
                ref var t2 = ref F(ref p, TangentImpulse2);
                var old2 = t2;
                t2 = Vector.Min(Vector.Max(old2 - Speed(ref row2, va, wa, vb, wb) * F(ref row2, Mass), low), limit);
                Push(ref row2, ima, imb, t2 - old2, ref va, ref wa, ref vb, ref wb);
            }
            Close(bodies, block, ref blk, va, wa, vb, wb);
        }
    }
}
