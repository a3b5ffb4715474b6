using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// An 8 × 8 transpose of floats with 256-bit vectors: eight rows in, eight columns out. The 3D wide contact solver
/// and the 2D movers' pass turn eight bodies' rows into lanes with it, and back. <see cref="Of4"/> does the same
/// for rows four floats long.
/// </summary>
internal static class Transpose8
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Of(Vector256<float> r0, Vector256<float> r1, Vector256<float> r2, Vector256<float> r3,
        Vector256<float> r4, Vector256<float> r5, Vector256<float> r6, Vector256<float> r7,
        out Vector256<float> c0, out Vector256<float> c1, out Vector256<float> c2, out Vector256<float> c3,
        out Vector256<float> c4, out Vector256<float> c5, out Vector256<float> c6, out Vector256<float> c7)
    {
        var t0 = Avx.UnpackLow(r0, r1);
        var t1 = Avx.UnpackHigh(r0, r1);
        var t2 = Avx.UnpackLow(r2, r3);
        var t3 = Avx.UnpackHigh(r2, r3);
        var t4 = Avx.UnpackLow(r4, r5);
        var t5 = Avx.UnpackHigh(r4, r5);
        var t6 = Avx.UnpackLow(r6, r7);
        var t7 = Avx.UnpackHigh(r6, r7);
        var u0 = Avx.Shuffle(t0, t2, 0x44);
        var u1 = Avx.Shuffle(t0, t2, 0xEE);
        var u2 = Avx.Shuffle(t1, t3, 0x44);
        var u3 = Avx.Shuffle(t1, t3, 0xEE);
        var u4 = Avx.Shuffle(t4, t6, 0x44);
        var u5 = Avx.Shuffle(t4, t6, 0xEE);
        var u6 = Avx.Shuffle(t5, t7, 0x44);
        var u7 = Avx.Shuffle(t5, t7, 0xEE);
        c0 = Avx.Permute2x128(u0, u4, 0x20);
        c1 = Avx.Permute2x128(u1, u5, 0x20);
        c2 = Avx.Permute2x128(u2, u6, 0x20);
        c3 = Avx.Permute2x128(u3, u7, 0x20);
        c4 = Avx.Permute2x128(u0, u4, 0x31);
        c5 = Avx.Permute2x128(u1, u5, 0x31);
        c6 = Avx.Permute2x128(u2, u6, 0x31);
        c7 = Avx.Permute2x128(u3, u7, 0x31);
    }

    /// <summary>
    /// Four floats of eight rows into four columns, or back: t0 holds row 0 in its low half and row 4 in its high,
    /// t1 rows 1 and 5, t2 rows 2 and 6, t3 rows 3 and 7; c0 to c3 are the columns. The turn is its own inverse, so
    /// columns given as t0 to t3 come out as rows paired the same way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Of4(Vector256<float> t0, Vector256<float> t1, Vector256<float> t2, Vector256<float> t3,
        out Vector256<float> c0, out Vector256<float> c1, out Vector256<float> c2, out Vector256<float> c3)
    {
        var u0 = Avx.UnpackLow(t0, t1);
        var u1 = Avx.UnpackHigh(t0, t1);
        var u2 = Avx.UnpackLow(t2, t3);
        var u3 = Avx.UnpackHigh(t2, t3);
        c0 = Avx.Shuffle(u0, u2, 0x44);
        c1 = Avx.Shuffle(u0, u2, 0xEE);
        c2 = Avx.Shuffle(u1, u3, 0x44);
        c3 = Avx.Shuffle(u1, u3, 0xEE);
    }
}
