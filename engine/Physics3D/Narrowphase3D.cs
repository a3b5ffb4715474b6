/*
 * Turns two shapes into contact points by putting the pair in kind order and handing it to the one
 * routine for those kinds. Routines that take the box first get their arguments swapped and their
 * normals turned back, so callers see the same direction whichever way round they pass the shapes.
 */
namespace Engine;

/// <summary>Sends a pair of shapes to the routine for their kinds; normals always point from A to B.</summary>
internal static class Narrowphase3D
{
    public static void Collide(in Shape3D a, in Shape3D b, ref Manifold3D m)
    {
        // A count still at zero afterwards means no touch: TryPair then records no pair.
        m.Count = 0;
        if (a.Kind > b.Kind)
        {
            // For a box A and sphere B, BoxSphere3D's normals run box to sphere, Dispatch flips
            // them to sphere to box, and the loop below turns them back to A to B.
            Dispatch(in b, in a, ref m);
            for (int i = 0; i < m.Count; i++) m.Point[i].Normal = -m.Point[i].Normal;
            return;
        }
        Dispatch(in a, in b, ref m);
    }

    // Kinds in order Sphere < Capsule < Box, so a holds the lower kind.
    private static void Dispatch(in Shape3D a, in Shape3D b, ref Manifold3D m)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind3D.Sphere, ShapeKind3D.Sphere):
                SphereSphere3D.Collide(a.Center, a.Radius, b.Center, b.Radius, ref m);
                break;
            case (ShapeKind3D.Sphere, ShapeKind3D.Capsule):
                SphereCapsule3D.Collide(in a, in b, ref m);
                break;
            case (ShapeKind3D.Capsule, ShapeKind3D.Capsule):
                CapsuleCapsule3D.Collide(in a, in b, ref m);
                break;
            case (ShapeKind3D.Sphere, ShapeKind3D.Box):
                BoxSphere3D.Collide(in b, a.Center, a.Radius, ref m);
                Flip(ref m);
                break;
            case (ShapeKind3D.Capsule, ShapeKind3D.Box):
                BoxCapsule3D.Collide(in b, in a, ref m);
                Flip(ref m);
                break;
            // With the kinds sorted, only box against box is left; an unsorted pair such as
            // capsule and sphere would wrongly land here.
            default:
                BoxBox3D.Collide(in a, in b, ref m);
                break;
        }
    }

    private static void Flip(ref Manifold3D m)
    {
        for (int i = 0; i < m.Count; i++) m.Point[i].Normal = -m.Point[i].Normal;
    }
}
