using System.Numerics;

namespace Engine;

// Ray casts and blasts: each looks at every collider in the order they joined the world, so results come in a
// fixed order; the wheels' ground cast looks at this step's shapes.
public sealed partial class Physics3DWorld
{
    /// <summary>
    /// The nearest collider on the ray within the distance, on the layers of the mask (all by default). Rays
    /// starting inside a collider do not hit it; wheel colliders are never hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        hit = default;
        if (!ValidRay(ray, maxDistance)) return false;
        float best = float.PositiveInfinity;
        var shape = default(Shape3D);
        foreach (var c in _colliders)
        {
            if (!Castable(c, layerMask, hitTriggers) || !c.MakeShape(ref shape)) continue;
            if (RayCasts3D.Cast(in shape, ray, maxDistance, out float d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit3D(c, ray.GetPoint(d), n, d);
            }
        }
        return hit.Collider != null;
    }

    /// <summary>Every collider on the ray within the distance, nearest first.</summary>
    public RaycastHit3D[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        if (!ValidRay(ray, maxDistance)) return Array.Empty<RaycastHit3D>();
        var hits = new List<RaycastHit3D>();
        var shape = default(Shape3D);
        foreach (var c in _colliders)
        {
            if (!Castable(c, layerMask, hitTriggers) || !c.MakeShape(ref shape)) continue;
            if (RayCasts3D.Cast(in shape, ray, maxDistance, out float d, out var n)) hits.Add(new RaycastHit3D(c, ray.GetPoint(d), n, d));
        }
        // Stable: equal distances keep the colliders' order.
        return hits.Select((h, i) => (h, i)).OrderBy(x => x.h.Distance).ThenBy(x => x.i).Select(x => x.h).ToArray();
    }

    /// <summary>Pushes every dynamic body on the mask's layers away from a blast (see <see cref="Body3D.AddExplosionForce"/>).</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode3D mode = ForceMode3D.Force, int layerMask = -1)
    {
        foreach (var b in _bodies)
            if ((layerMask & (1 << b.GameObject.Layer)) != 0) b.AddExplosionForce(force, position, radius, upwardsModifier, mode);
    }

    private bool ValidRay(Ray ray, float maxDistance)
    {
        if (ray.Direction == Vector3.Zero || float.IsNaN(maxDistance) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            Game.Log.Error($"Physics3D ray cast ignored: {ray} with distance {maxDistance} is not a valid ray");
            return false;
        }
        return maxDistance >= 0;
    }

    private static bool Castable(Collider3D c, int layerMask, bool hitTriggers) =>
        c is not WheelCollider3D && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>The ground under a wheel: the nearest solid collider not carried by the wheel's own body.</summary>
    internal bool CastForWheel(Ray ray, float reach, Body3D? own, out RaycastHit3D hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _shapeCount; i++)
        {
            var c = _shapeColliders[i];
            if (c.IsTrigger || (own != null && _shapes[i].Body == own._slot)) continue;
            if ((_layerMasks[c.GameObject.Layer] & (1 << (own?.GameObject.Layer ?? 0))) == 0) continue;
            if (RayCasts3D.Cast(in _shapes[i], ray, reach, out float d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit3D(c, ray.GetPoint(d), n, d);
            }
        }
        return hit.Collider != null;
    }
}
