using System.Numerics;

namespace Engine;

/// <summary>A physics world that can tell the particles which collider a particle's path meets first.</summary>
internal interface IParticleHitTester
{
    /// <summary>The first collider on the layers of the mask met on the segment from one point to another.</summary>
    bool Cast(Vector3 from, Vector3 to, int layerMask, out ParticleContact contact);
}
