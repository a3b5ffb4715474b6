using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps two boxes' contact points while the boxes stand as they stood to each other when the points were
/// made: the points then ride along with box A instead of being found again, so a resting stack skips the box
/// test. Moving farther than a fraction of a millimetre, or turning farther than about a hundredth of a degree
/// from that pose, finds the points anew.
/// </summary>
internal static class ContactCache3D
{
    private const float MoveSquared = 2e-4f * 2e-4f;

    // Of the turn's quaternion, the part off its axis squared: about a quarter of the angle squared.
    private const float TurnSquared = 1e-4f * 1e-4f;

    /// <summary>Whether a pair's last points hold for the shapes as they stand now.</summary>
    public static bool Holds(in Manifold3D m, in Shape3D a, in Shape3D b)
    {
        if (!m.Cached || a.Kind != ShapeKind3D.Box || b.Kind != ShapeKind3D.Box) return false;
        var back = Quaternion.Conjugate(a.Rotation);
        var offset = Vector3.Transform(b.Center - a.Center, back);
        if (Vector3.DistanceSquared(offset, m.MadeOffset) > MoveSquared) return false;
        var turn = Quaternion.Conjugate(m.MadeTurn) * (back * b.Rotation);
        return turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z <= TurnSquared;
    }

    /// <summary>
    /// Moves the points and normals with box A from where it stood last step to where it stands; they keep
    /// their impulses for the warm start, but for one that is not a number.
    /// </summary>
    public static void Carry(ref Manifold3D m, in Shape3D a)
    {
        var turn = a.Rotation * Quaternion.Conjugate(m.TurnA);
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            p.Position = a.Center + Vector3.Transform(p.Position - m.CenterA, turn);
            p.Normal = Vector3.Transform(p.Normal, turn);
            if (!float.IsFinite(p.NormalImpulse + p.TangentImpulse1 + p.TangentImpulse2)) p.NormalImpulse = p.TangentImpulse1 = p.TangentImpulse2 = 0;
        }
        m.CenterA = a.Center;
        m.TurnA = a.Rotation;
    }

    /// <summary>Notes how two boxes stood to each other as their points were made.</summary>
    public static void Remember(ref Manifold3D m, in Shape3D a, in Shape3D b)
    {
        m.Cached = a.Kind == ShapeKind3D.Box && b.Kind == ShapeKind3D.Box;
        if (!m.Cached) return;
        var back = Quaternion.Conjugate(a.Rotation);
        m.MadeOffset = Vector3.Transform(b.Center - a.Center, back);
        m.MadeTurn = back * b.Rotation;
        m.CenterA = a.Center;
        m.TurnA = a.Rotation;
    }
}
