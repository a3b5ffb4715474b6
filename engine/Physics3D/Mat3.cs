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

    /// <summary>The inverse, or zero for a singular matrix (a fully frozen body).</summary>
    public readonly Mat3 Inverse()
    {
        var c0 = Vector3.Cross(R1, R2);
        var c1 = Vector3.Cross(R2, R0);
        var c2 = Vector3.Cross(R0, R1);
        float det = Vector3.Dot(R0, c0);
        if (MathF.Abs(det) < 1e-12f) return PseudoDiagonalInverse();
        float inv = 1f / det;
        // The inverse's columns are the cross products over the determinant.
        return new Mat3(
            new Vector3(c0.X, c1.X, c2.X) * inv,
            new Vector3(c0.Y, c1.Y, c2.Y) * inv,
            new Vector3(c0.Z, c1.Z, c2.Z) * inv);
    }

    // A matrix with frozen rows is singular; inverting its diagonal leaves the frozen axes at zero.
    private readonly Mat3 PseudoDiagonalInverse()
    {
        static float Inv(float v) => MathF.Abs(v) > 1e-12f ? 1f / v : 0f;
        return Diagonal(new Vector3(Inv(R0.X), Inv(R1.Y), Inv(R2.Z)));
    }
}
