using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// The coloured contacts solved a vector's width at a time: each block holds one contact per lane, all of one
/// colour, so no two lanes move the same body. A block keeps only what the solve reads, field by field
/// (every field a vector of lanes); body motion is gathered from the solver's bodies and scattered back.
/// The sums are the scalar solver's, lane by lane, in the same order.
/// </summary>
internal sealed class WideContacts2D
{
    private static readonly int W = Vector<float>.Count;

    // Fields of a block.
    private const int Nx = 0, Ny = 1, Friction = 2, Restitution = 3, BiasRate = 4, MassScale = 5, ImpulseScale = 6;
    private const int InvMassAx = 7, InvMassAy = 8, InvInertiaA = 9, InvMassBx = 10, InvMassBy = 11, InvInertiaB = 12;
    // The two normal rows' mass matrix, its inverse, and whether the block solves both rows together.
    private const int K11 = 13, K12 = 14, K22 = 15, I11 = 16, I12 = 17, I22 = 18, Pair = 19;
    private const int Point0 = 20;

    // Fields of a point, from its start.
    private const int RAx = 0, RAy = 1, RBx = 2, RBy = 3, Separation = 4, NormalMass = 5, TangentMass = 6;
    private const int NormalImpulse = 7, TangentImpulse = 8, MaxNormalImpulse = 9, Approach = 10, TotalNormalImpulse = 11;
    private const int PointFields = 12;
    private const int Fields = Point0 + 2 * PointFields;

    private float[] _data = new float[16];
    private int[] _bodyA = new int[16];
    private int[] _bodyB = new int[16];
    private int[] _constraint = new int[16];
    private int[] _blockStart = new int[ContactColors2D.MaxColors + 1];
    private int _blocks, _colors;

    /// <summary>
    /// Fills the blocks colour by colour from the coloured constraints; empty lanes hold the world on both sides.
    /// A lane's bodies are their places in the compact motion array (motionOf, by solver slot; 0 for one that does not move).
    /// </summary>
    public void Prepare(ReadOnlySpan<Contact2D> contacts, ReadOnlySpan<ContactConstraint2D> constraints, ContactColors2D colors,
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
            Array.Resize(ref _constraint, size);
        }
        if (_data.Length < lanes * Fields) Array.Resize(ref _data, Math.Max(lanes * Fields, _data.Length * 2));
        Array.Clear(_data, 0, lanes * Fields);

        var soft = ContactSolver2D.Softness(h, out var hard);
        for (int c = 0; c < _colors; c++)
        {
            int first = colors.Start[c], count = colors.Start[c + 1] - first;
            int block0 = _blockStart[c];
            for (int i = 0; i < (_blockStart[c + 1] - block0) * W; i++)
            {
                int lane = block0 * W + i;
                if (i >= count)
                {
                    _bodyA[lane] = _bodyB[lane] = 0;
                    _constraint[lane] = -1;
                    continue;
                }
                int index = colors.Order[first + i];
                ref readonly var k = ref constraints[index];
                _constraint[lane] = index;
                _bodyA[lane] = motionOf[k.BodyA];
                _bodyB[lane] = motionOf[k.BodyB];
                PrepareLane(lane, contacts[k.Contact], ref bodies[k.BodyA], ref bodies[k.BodyB], soft, hard);
            }
        }
    }

    private void PrepareLane(int lane, in Contact2D c, ref SolverBody2D a, ref SolverBody2D b, in Softness soft, in Softness hard)
    {
        int block = lane / W, at = lane % W;
        var n = c.Manifold.Normal;
        Set(block, Nx, at, n.X);
        Set(block, Ny, at, n.Y);
        Set(block, Friction, at, c.Friction);
        Set(block, Restitution, at, c.Restitution);
        var s = a.InvInertia == 0 && a.InvMass == Vector2.Zero || b.InvInertia == 0 && b.InvMass == Vector2.Zero ? hard : soft;
        Set(block, BiasRate, at, s.BiasRate);
        Set(block, MassScale, at, s.MassScale);
        Set(block, ImpulseScale, at, s.ImpulseScale);
        Set(block, InvMassAx, at, a.InvMass.X);
        Set(block, InvMassAy, at, a.InvMass.Y);
        Set(block, InvInertiaA, at, a.InvInertia);
        Set(block, InvMassBx, at, b.InvMass.X);
        Set(block, InvMassBy, at, b.InvMass.Y);
        Set(block, InvInertiaB, at, b.InvInertia);
        PreparePoint(block, at, Point0, c.Manifold.P0, c.S0, ref a, ref b, n, out var rA0, out var rB0);
        if (c.Manifold.Count < 2) return;
        PreparePoint(block, at, Point0 + PointFields, c.Manifold.P1, c.S1, ref a, ref b, n, out var rA1, out var rB1);

        // Both points' normal rows are solved as one, so that neither goes first: a pair of points and its
        // mirror image are treated alike. Points too close together for that are solved as one point.
        float mn = n.X * n.X * (a.InvMass.X + b.InvMass.X) + n.Y * n.Y * (a.InvMass.Y + b.InvMass.Y);
        float a0 = Math2D.Cross(rA0, n), a1 = Math2D.Cross(rA1, n), b0 = Math2D.Cross(rB0, n), b1 = Math2D.Cross(rB1, n);
        float k11 = mn + a.InvInertia * a0 * a0 + b.InvInertia * b0 * b0;
        float k22 = mn + a.InvInertia * a1 * a1 + b.InvInertia * b1 * b1;
        float k12 = mn + a.InvInertia * a0 * a1 + b.InvInertia * b0 * b1;
        float det = k11 * k22 - k12 * k12;
        if (k11 * k11 >= MaxCondition * det) return;
        float inv = 1f / det;
        Set(block, K11, at, k11);
        Set(block, K12, at, k12);
        Set(block, K22, at, k22);
        Set(block, I11, at, inv * k22);
        Set(block, I12, at, -inv * k12);
        Set(block, I22, at, inv * k11);
        Set(block, Pair, at, 1);
    }

    /// <summary>How ill-conditioned the two rows' matrix may be for them to be solved together.</summary>
    private const float MaxCondition = 1000f;

    private void PreparePoint(int block, int at, int p, in ManifoldPoint2D m, in ContactPointState2D kept, ref SolverBody2D a, ref SolverBody2D b, Vector2 n,
        out Vector2 rA, out Vector2 rB)
    {
        ContactSolver2D.PreparePoint(out var q, m, kept, ref a, ref b, n);
        rA = q.ArmA;
        rB = q.ArmB;
        Set(block, p + RAx, at, q.ArmA.X);
        Set(block, p + RAy, at, q.ArmA.Y);
        Set(block, p + RBx, at, q.ArmB.X);
        Set(block, p + RBy, at, q.ArmB.Y);
        Set(block, p + Separation, at, q.AdjustedSeparation);
        Set(block, p + NormalMass, at, q.NormalMass);
        Set(block, p + TangentMass, at, q.TangentMass);
        Set(block, p + NormalImpulse, at, q.NormalImpulse);
        Set(block, p + TangentImpulse, at, q.TangentImpulse);
        Set(block, p + Approach, at, q.RelativeVelocity);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Set(int block, int field, int at, float value) => _data[(block * Fields + field) * W + at] = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector<float> F(ref float block, int field) =>
        ref Unsafe.As<float, Vector<float>>(ref Unsafe.Add(ref block, field * W));

    // The first float of a block.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Block(int block) => ref _data[block * Fields * W];

    // Body motion of a block's lanes, one side.
    private struct Side
    {
        public Vector<float> Vx, Vy, W, Turned, Dx, Dy, C, S;
    }

    // Eight lanes wide on a machine with 256-bit vectors: a body's first 32 bytes are loaded as one row and the
    // eight rows turned into eight fields (and back), instead of lane by lane.
    private static readonly bool Rows = Avx.IsSupported && Vector<float>.Count == 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Gather(BodyMotion2D[] bodies, ReadOnlySpan<int> index, out Side side)
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(bodies);
        if (Rows)
        {
            Transpose8.Of(Row(ref first, index[0]), Row(ref first, index[1]), Row(ref first, index[2]), Row(ref first, index[3]),
                Row(ref first, index[4]), Row(ref first, index[5]), Row(ref first, index[6]), Row(ref first, index[7]),
                out var vx, out var vy, out var w, out var turned, out var dx, out var dy, out var c, out var s);
            side.Vx = vx.AsVector();
            side.Vy = vy.AsVector();
            side.W = w.AsVector();
            side.Turned = turned.AsVector();
            side.Dx = dx.AsVector();
            side.Dy = dy.AsVector();
            side.C = c.AsVector();
            side.S = s.AsVector();
            return;
        }
        int lanes = Vector<float>.Count;
        Span<float> buffer = stackalloc float[8 * Vector<float>.Count];
        for (int i = 0; i < lanes; i++)
        {
            ref readonly var b = ref Unsafe.Add(ref first, index[i]);
            buffer[i] = b.Velocity.X;
            buffer[lanes + i] = b.Velocity.Y;
            buffer[2 * lanes + i] = b.AngularVelocity;
            buffer[3 * lanes + i] = b.DeltaAngle;
            buffer[4 * lanes + i] = b.DeltaPosition.X;
            buffer[5 * lanes + i] = b.DeltaPosition.Y;
            buffer[6 * lanes + i] = b.DeltaCos;
            buffer[7 * lanes + i] = b.DeltaSin;
        }
        side.Vx = new Vector<float>(buffer);
        side.Vy = new Vector<float>(buffer[lanes..]);
        side.W = new Vector<float>(buffer[(2 * lanes)..]);
        side.Turned = new Vector<float>(buffer[(3 * lanes)..]);
        side.Dx = new Vector<float>(buffer[(4 * lanes)..]);
        side.Dy = new Vector<float>(buffer[(5 * lanes)..]);
        side.C = new Vector<float>(buffer[(6 * lanes)..]);
        side.S = new Vector<float>(buffer[(7 * lanes)..]);
    }

    // Writes the bodies' first 32 bytes back: new velocities, the rest as read. Lanes without a contact write
    // the world back onto itself, and lanes that share a body that does not move write the same values.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scatter(BodyMotion2D[] bodies, ReadOnlySpan<int> index, in Side side)
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(bodies);
        if (Rows)
        {
            Transpose8.Of(side.Vx.AsVector256(), side.Vy.AsVector256(), side.W.AsVector256(), side.Turned.AsVector256(),
                side.Dx.AsVector256(), side.Dy.AsVector256(), side.C.AsVector256(), side.S.AsVector256(),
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
            b.Velocity = new Vector2(side.Vx[i], side.Vy[i]);
            b.AngularVelocity = side.W[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Row(ref BodyMotion2D first, int index) =>
        Unsafe.ReadUnaligned<Vector256<float>>(ref Unsafe.As<BodyMotion2D, byte>(ref Unsafe.Add(ref first, index)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref BodyMotion2D first, int index, Vector256<float> row) =>
        Unsafe.WriteUnaligned(ref Unsafe.As<BodyMotion2D, byte>(ref Unsafe.Add(ref first, index)), row);

    // A block's first float, with its lanes' bodies gathered from both sides.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Open(BodyMotion2D[] bodies, int block, out Side a, out Side b)
    {
        Gather(bodies, _bodyA.AsSpan(block * W, W), out a);
        Gather(bodies, _bodyB.AsSpan(block * W, W), out b);
        return ref Block(block);
    }

    // Scatters a block's bodies back.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Close(BodyMotion2D[] bodies, int block, in Side a, in Side b)
    {
        Scatter(bodies, _bodyA.AsSpan(block * W, W), a);
        Scatter(bodies, _bodyB.AsSpan(block * W, W), b);
    }

    public void WarmStart(BodyMotion2D[] bodies)
    {
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Open(bodies, block, out var a, out var b);
            var nx = F(ref blk, Nx);
            var ny = F(ref blk, Ny);
            for (int p = Point0; p < Fields; p += PointFields)
            {
                var ln = F(ref blk, p + NormalImpulse);
                var lt = F(ref blk, p + TangentImpulse);
                // The tangent is the normal turned a quarter clockwise: (ny, -nx).
                var px = ln * nx + lt * ny;
                var py = ln * ny - lt * nx;
                Apply(ref blk, p, ref a, ref b, px, py);
            }
            Close(bodies, block, a, b);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(ref float blk, int p, ref Side a, ref Side b, Vector<float> px, Vector<float> py)
    {
        var rax = F(ref blk, p + RAx);
        var ray = F(ref blk, p + RAy);
        var rbx = F(ref blk, p + RBx);
        var rby = F(ref blk, p + RBy);
        a.Vx -= F(ref blk, InvMassAx) * px;
        a.Vy -= F(ref blk, InvMassAy) * py;
        a.W -= F(ref blk, InvInertiaA) * (rax * py - ray * px);
        b.Vx += F(ref blk, InvMassBx) * px;
        b.Vy += F(ref blk, InvMassBy) * py;
        b.W += F(ref blk, InvInertiaB) * (rbx * py - rby * px);
    }

    /// <summary>One pass over the colours, each colour's blocks in turn; with the push-out on (solve) or off (relax).</summary>
    public void Solve(BodyMotion2D[] bodies, float h, bool useBias)
    {
        var invH = new Vector<float>(1f / h);
        var maxPush = new Vector<float>(-ContactSolver2D.MaxPushOut);
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        for (int block = 0; block < _blocks; block++)
        {
            ref float blk = ref Open(bodies, block, out var a, out var b);
            var nx = F(ref blk, Nx);
            var ny = F(ref blk, Ny);
            var dpx = b.Dx - a.Dx;
            var dpy = b.Dy - a.Dy;

            // Friction first, so that the non-penetration impulses have the last word.
            var friction = F(ref blk, Friction);
            for (int p = Point0; p < Fields; p += PointFields)
            {
                Relative(ref blk, p, a, b, out var dvx, out var dvy);
                var vt = dvx * ny - dvy * nx;
                ref var lt = ref F(ref blk, p + TangentImpulse);
                // Held by what the push would be now: a body pulled off its support drags on it no more.
                var vn = Vector.Max(dvx * nx + dvy * ny, zero);
                var max = friction * Vector.Max(F(ref blk, p + NormalImpulse) - F(ref blk, p + NormalMass) * vn, zero);
                var total = Vector.Min(Vector.Max(lt - F(ref blk, p + TangentMass) * vt, -max), max);
                var impulse = total - lt;
                lt = total;
                Apply(ref blk, p, ref a, ref b, impulse * ny, -impulse * nx);
            }

            var rate = F(ref blk, BiasRate);
            var massScale = F(ref blk, MassScale);
            var impulseScale = F(ref blk, ImpulseScale);
            const int P1 = Point0 + PointFields;
            Row(ref blk, Point0, a, b, dpx, dpy, nx, ny, rate, massScale, impulseScale, invH, maxPush, useBias, out var vn0, out var bias0, out var ms0, out var is0);
            Row(ref blk, P1, a, b, dpx, dpy, nx, ny, rate, massScale, impulseScale, invH, maxPush, useBias, out var vn1, out var bias1, out var ms1, out var is1);
            ref var l0 = ref F(ref blk, Point0 + NormalImpulse);
            ref var l1 = ref F(ref blk, P1 + NormalImpulse);
            var pair = Vector.GreaterThan(F(ref blk, Pair), zero);
            var k11 = F(ref blk, K11);
            var k12 = F(ref blk, K12);
            var k22 = F(ref blk, K22);

            // The new impulses x solve K x = r on the rows that push, r the soft rows' target; rows that would
            // pull are let go (x = 0), trying both, each alone, then neither. A lone point is its own row.
            var r0 = ms0 * (k11 * l0 + k12 * l1 - vn0 - bias0);
            var r1 = ms1 * (k12 * l0 + k22 * l1 - vn1 - bias1);
            var m0 = F(ref blk, Point0 + NormalMass);
            var m1 = F(ref blk, P1 + NormalMass);
            var x0 = F(ref blk, I11) * r0 + F(ref blk, I12) * r1;
            var x1 = F(ref blk, I12) * r0 + F(ref blk, I22) * r1;
            var both = pair & Vector.GreaterThanOrEqual(x0, zero) & Vector.GreaterThanOrEqual(x1, zero);
            var first = m0 * r0;
            var firstOnly = Vector.GreaterThanOrEqual(first, zero) & (Vector.GreaterThanOrEqual(k12 * first - r1, zero) | ~pair);
            var second = m1 * r1;
            var secondOnly = pair & Vector.GreaterThanOrEqual(second, zero) & Vector.GreaterThanOrEqual(k12 * second - r0, zero);
            var none = Vector.LessThanOrEqual(r0, zero) & (Vector.LessThanOrEqual(r1, zero) | ~pair);
            var new0 = Vector.ConditionalSelect(both, x0, Vector.ConditionalSelect(firstOnly, first, Vector.ConditionalSelect(secondOnly | none, zero, l0)));
            var new1 = Vector.ConditionalSelect(both, x1, Vector.ConditionalSelect(secondOnly, second, Vector.ConditionalSelect(firstOnly | none, zero, l1)));
            // A lone point (no pair) solves its row alone as the scalar solver does.
            var lone = Vector.Max(l0 - ms0 * m0 * (vn0 + bias0) - is0 * l0, zero);
            new0 = Vector.ConditionalSelect(pair, new0, lone);
            new1 = Vector.ConditionalSelect(pair, new1, l1);
            var d0 = new0 - l0;
            var d1 = new1 - l1;
            l0 = new0;
            l1 = new1;
            ref var most0 = ref F(ref blk, Point0 + MaxNormalImpulse);
            most0 = Vector.Max(most0, d0);
            ref var most1 = ref F(ref blk, P1 + MaxNormalImpulse);
            most1 = Vector.Max(most1, d1);
            if (!useBias)
            {
                F(ref blk, Point0 + TotalNormalImpulse) += new0;
                F(ref blk, P1 + TotalNormalImpulse) += new1;
            }
            Apply(ref blk, Point0, ref a, ref b, d0 * nx, d0 * ny);
            Apply(ref blk, P1, ref a, ref b, d1 * nx, d1 * ny);
            Close(bodies, block, a, b);
        }
    }

    // The speed of B's point relative to A's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relative(ref float blk, int p, in Side a, in Side b, out Vector<float> dvx, out Vector<float> dvy)
    {
        dvx = b.Vx - b.W * F(ref blk, p + RBy) - a.Vx + a.W * F(ref blk, p + RAy);
        dvy = b.Vy + b.W * F(ref blk, p + RBx) - a.Vy - a.W * F(ref blk, p + RAx);
    }

    // A normal row's speed, bias and softness as the bodies stand: a point apart closes at most its gap within
    // the sub-step; one overlapping is pushed out softly (with the push-out on) or held rigidly.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Row(ref float blk, int p, in Side a, in Side b, Vector<float> dpx, Vector<float> dpy, Vector<float> nx, Vector<float> ny,
        Vector<float> rate, Vector<float> massScale, Vector<float> impulseScale, Vector<float> invH, Vector<float> maxPush, bool useBias,
        out Vector<float> vn, out Vector<float> bias, out Vector<float> ms, out Vector<float> scale)
    {
        var rax = F(ref blk, p + RAx);
        var ray = F(ref blk, p + RAy);
        var rbx = F(ref blk, p + RBx);
        var rby = F(ref blk, p + RBy);
        var gx = dpx + (b.C * rbx - b.S * rby) - (a.C * rax - a.S * ray);
        var gy = dpy + (b.S * rbx + b.C * rby) - (a.S * rax + a.C * ray);
        var s = gx * nx + gy * ny + F(ref blk, p + Separation);
        var apart = Vector.GreaterThan(s, Vector<float>.Zero);
        if (useBias)
        {
            bias = Vector.ConditionalSelect(apart, s * invH, Vector.Max(rate * s, maxPush));
            ms = Vector.ConditionalSelect(apart, Vector<float>.One, massScale);
            scale = Vector.ConditionalSelect(apart, Vector<float>.Zero, impulseScale);
        }
        else
        {
            bias = Vector.ConditionalSelect(apart, s * invH, Vector<float>.Zero);
            ms = Vector<float>.One;
            scale = Vector<float>.Zero;
        }
        var dvx = b.Vx - b.W * rby - a.Vx + a.W * ray;
        var dvy = b.Vy + b.W * rbx - a.Vy - a.W * rax;
        vn = dvx * nx + dvy * ny;
    }

    /// <summary>After the sub-steps: bouncy contacts that were hit hard enough give back part of the approach speed.</summary>
    public void Restitute(BodyMotion2D[] bodies)
    {
        var threshold = new Vector<float>(-ContactSolver2D.BounceThreshold);
        var zero = Vector<float>.Zero;
        for (int block = 0; block < _blocks; block++)
        {
            if (Vector.EqualsAll(F(ref Block(block), Restitution), zero)) continue;
            ref float blk = ref Open(bodies, block, out var a, out var b);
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
                    var vn = dvx * nx + dvy * ny;
                    ref var ln = ref F(ref blk, p + NormalImpulse);
                    var impulse = -F(ref blk, p + NormalMass) * (vn + restitution * approach);
                    var total = Vector.Max(ln + impulse, zero);
                    impulse = Vector.ConditionalSelect(bounces, total - ln, zero);
                    ln += impulse;
                    F(ref blk, p + TotalNormalImpulse) += impulse;
                    Apply(ref blk, p, ref a, ref b, impulse * nx, impulse * ny);
                }
            }
            Close(bodies, block, a, b);
        }
    }

    /// <summary>Hands the impulses back to the contacts, for next step's warm start and the callbacks.</summary>
    public void Store(ReadOnlySpan<ContactConstraint2D> constraints, Span<Contact2D> contacts)
    {
        for (int lane = 0; lane < _blocks * W; lane++)
        {
            int index = _constraint[lane];
            if (index < 0) continue;
            ref var c = ref contacts[constraints[index].Contact];
            int block = lane / W, at = lane % W, p0 = (block * Fields + Point0) * W + at, p1 = p0 + PointFields * W;
            c.S0 = ContactSolver2D.Keep(_data[p0 + NormalImpulse * W], _data[p0 + TangentImpulse * W], _data[p0 + TotalNormalImpulse * W]);
            c.S1 = ContactSolver2D.Keep(_data[p1 + NormalImpulse * W], _data[p1 + TangentImpulse * W], _data[p1 + TotalNormalImpulse * W]);
        }
    }
}
