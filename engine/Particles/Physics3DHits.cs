/*
 * Casts a particle's path as a ray of the same length and gives the hit as a fraction of it,
 * comparable between testers.
 */
using System.Numerics;

namespace Engine;

/// <summary>Particle paths cast as rays into the 3D physics world.</summary>
internal sealed class Physics3DHits(Physics3DWorld world) : IParticleHitTester
{
    public bool Cast(Vector3 from, Vector3 to, int layerMask, out ParticleContact contact)
    {
        contact = default;
        var path = to - from;
        float length = path.Length();
        // The length is tested first, so a near-zero path never reaches the division.
        if (length < 1e-7f || !world.Raycast(new Ray(from, path / length), out var hit, length, layerMask)) return false;
        contact = new ParticleContact { Object = hit.GameObject!, Point = hit.Point, Normal = hit.Normal, Fraction = hit.Distance / length };
        return true;
    }
}
