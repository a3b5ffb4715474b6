using System.Numerics;

namespace Engine;

/// <summary>A 3×3 matrix by rows, for inertia tensors and effective masses.</summary>
internal struct Mat3
{
    public Vector3 R0, R1, R2;

    public Mat3(Vector3 r0, Vector3 r1, Vector3 r2)
    {
        R0 = r0;
        R1 = r1;
        R2 = r2;
    }

    public static Mat3 Zero => default;

    public static Mat3 Diagonal(Vector3 d) => new(new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0), new Vector3(0, 0, d.Z));

    public readonly Vector3 Transform(Vector3 v) => new(Vector3.Dot(R0, v), Vector3.Dot(R1, v), Vector3.Dot(R2, v));

    public static Mat3 operator +(Mat3 a, Mat3 b) => new(a.R0 + b.R0, a.R1 + b.R1, a.R2 + b.R2);

    /// <summary>R·diag(d)·Rᵀ: a body-space diagonal tensor turned into world space.</summary>
    public static Mat3 Rotated(Quaternion q, Vector3 d)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        // Column k of R is the k-th body axis; (R D Rᵀ)ij = Σk Rik dk Rjk.
        Vector3 Row(float xi, float yi, float zi) => x * (xi * d.X) + y * (yi * d.Y) + z * (zi * d.Z);
        return new Mat3(Row(x.X, y.X, z.X), Row(x.Y, y.Y, z.Y), Row(x.Z, y.Z, z.Z));
    }

    /// <summary>The matrix of v ↦ a × v.</summary>
    public static Mat3 Skew(Vector3 a) => new(new Vector3(0, -a.Z, a.Y), new Vector3(a.Z, 0, -a.X), new Vector3(-a.Y, a.X, 0));

    public static Mat3 operator *(Mat3 a, Mat3 b)
    {
        var c0 = new Vector3(b.R0.X, b.R1.X, b.R2.X);
        var c1 = new Vector3(b.R0.Y, b.R1.Y, b.R2.Y);
        var c2 = new Vector3(b.R0.Z, b.R1.Z, b.R2.Z);
        return new Mat3(
            new Vector3(Vector3.Dot(a.R0, c0), Vector3.Dot(a.R0, c1), Vector3.Dot(a.R0, c2)),
            new Vector3(Vector3.Dot(a.R1, c0), Vector3.Dot(a.R1, c1), Vector3.Dot(a.R1, c2)),
            new Vector3(Vector3.Dot(a.R2, c0), Vector3.Dot(a.R2, c1), Vector3.Dot(a.R2, c2)));
    }

    public static Mat3 operator -(Mat3 a, Mat3 b) => new(a.R0 - b.R0, a.R1 - b.R1, a.R2 - b.R2);

    /// <summary>
    /// The inverse of a symmetric mass matrix. One that cannot move along some direction (a frozen axis, or a
    /// body that can only turn, held at a point off its centre) is inverted over the directions it can move,
    /// the others left out (its pseudo-inverse); zero when nothing can move.
    /// </summary>
    public readonly Mat3 Inverse()
    {
        float trace = R0.X + R1.Y + R2.Z;
        if (!(trace > 1e-12f) || !float.IsFinite(trace)) return Zero;
        var c0 = Vector3.Cross(R1, R2);
        var c1 = Vector3.Cross(R2, R0);
        var c2 = Vector3.Cross(R0, R1);
        float det = Vector3.Dot(R0, c0);
        // The determinant is found to float rounding of the rows' lengths multiplied: below a margin over that,
        // the rows are taken as dependent.
        if (det > 1e-4f * R0.Length() * R1.Length() * R2.Length()) return Cofactors(c0, c1, c2, det);
        return PseudoInverse(trace, c0, c1, c2);
    }

    private static Mat3 Cofactors(Vector3 c0, Vector3 c1, Vector3 c2, float det)
    {
        float inv = 1f / det;
        // The inverse's columns are the cross products over the determinant.
        return new Mat3(
            new Vector3(c0.X, c1.X, c2.X) * inv,
            new Vector3(c0.Y, c1.Y, c2.Y) * inv,
            new Vector3(c0.Z, c1.Z, c2.Z) * inv);
    }

    // Two rows that still span a plane give the direction that cannot move (across both); the matrix with that
    // direction filled in is inverted and the direction taken out again. Rows along one line leave a single
    // direction u, and K = t·u·uᵀ inverts as K / t².
    private readonly Mat3 PseudoInverse(float trace, Vector3 c0, Vector3 c1, Vector3 c2)
    {
        var c = c0;
        float scale = R1.Length() * R2.Length();
        if (c1.LengthSquared() > c.LengthSquared())
        {
            c = c1;
            scale = R2.Length() * R0.Length();
        }
        if (c2.LengthSquared() > c.LengthSquared())
        {
            c = c2;
            scale = R0.Length() * R1.Length();
        }
        if (c.Length() > 1e-4f * scale)
        {
            var n = Vector3.Normalize(c);
            var filled = this + Outer(n, trace);
            var f0 = Vector3.Cross(filled.R1, filled.R2);
            var f1 = Vector3.Cross(filled.R2, filled.R0);
            var f2 = Vector3.Cross(filled.R0, filled.R1);
            float det = Vector3.Dot(filled.R0, f0);
            if (det > 0) return Cofactors(f0, f1, f2, det) - Outer(n, 1f / trace);
        }
        float t = 1f / (trace * trace);
        return new Mat3(R0 * t, R1 * t, R2 * t);
    }

    private static Mat3 Outer(Vector3 n, float s) => new(n * (n.X * s), n * (n.Y * s), n * (n.Z * s));
}
