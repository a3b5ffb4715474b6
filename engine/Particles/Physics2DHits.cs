/*
 * Looks for a hit along the x-y part of a particle's path, then restores the depth from the
 * fraction travelled.
 */
using System.Numerics;

namespace Engine;

/// <summary>Particle paths cast as rays into the 2D physics world, in the x-y plane.</summary>
internal sealed class Physics2DHits(Physics2DWorld world) : IParticleHitTester
{
    public bool Cast(Vector3 from, Vector3 to, int layerMask, out ParticleContact contact)
    {
        contact = default;
        var path = new Vector2(to.X - from.X, to.Y - from.Y);
        float length = path.Length();
        // A path along z alone has no length here, so it hits nothing and is never divided by.
        if (length < 1e-7f) return false;
        var hit = world.Raycast(new Vector2(from.X, from.Y), path / length, length, layerMask);
        if (!hit) return false;
        // Halfway along a path from z 0 to z 4, f is 0.5 and the point's z is 2.
        float f = hit.Distance / length;
        contact = new ParticleContact
        {
            Object = hit.Collider!.GameObject,
            Point = new Vector3(hit.Point, from.Z + (to.Z - from.Z) * f),
            Normal = new Vector3(hit.Normal, 0),
            Fraction = f,
        };
        return true;
    }
}
