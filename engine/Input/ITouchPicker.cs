using System.Numerics;

namespace Engine;

/// <summary>A physics world that can tell the touch layer which object lies under a finger.</summary>
internal interface ITouchPicker
{
    /// <summary>The object of the first collider containing a world point (2D worlds).</summary>
    GameObject? PickPoint(Vector2 point, int layerMask);

    /// <summary>The object of the nearest collider hit by a ray (3D worlds).</summary>
    GameObject? PickRay(Ray ray, float maxDistance, int layerMask);
}
