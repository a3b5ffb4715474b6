/*
 * Answers overlap and ray questions on demand by walking _colliders directly, without the broad
 * phase, so a query's cost grows with the number of colliders in the world. Queryable filters each
 * collider by trigger flag, layer and depth before the costlier shape test. Point queries ask the
 * shape itself, circle and box queries build a Shape2D that Overlaps collides with each candidate,
 * and ray queries go through CastOne. The "first" queries stop at their first match, while Raycast
 * must look at them all to find the nearest.
 */
using System.Numerics;

namespace Engine;

// Point, shape and ray queries: each looks at every collider in creation order, so results come in a fixed order.
public sealed partial class Physics2DWorld
{
    /// <summary>The first collider (in creation order) holding the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, minDepth, maxDepth) && c.WorldShapeNow().Contains(point)) return c;
        return null;
    }

    /// <summary>Every collider holding the point, in creation order, added to the list; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        // What the list held before is dropped, so the count returned is this query's alone.
        results.Clear();
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, minDepth, maxDepth) && c.WorldShapeNow().Contains(point)) results.Add(c);
        return results.Count;
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list, layerMask, minDepth, maxDepth);
        return list.ToArray();
    }

    /// <summary>The first collider overlapping a circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        FirstOverlap(Shape2D.Circle(center, MathF.Max(0, radius)), layerMask);

    /// <summary>
    /// A negative radius is taken as 0, which tests a circle shrunk to its centre.
    /// </summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        AllOverlaps(Shape2D.Circle(center, MathF.Max(0, radius)), layerMask);

    /// <summary>The first collider overlapping a box turned by an angle in degrees, or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = DefaultRaycastLayers) =>
        FirstOverlap(Box(center, size, angle), layerMask);

    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0, int layerMask = DefaultRaycastLayers) =>
        AllOverlaps(Box(center, size, angle), layerMask);

    /// <summary>
    /// The nearest collider along a ray. A zero direction tests the origin alone; a ray starting inside a
    /// collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        RaycastHit2D best = default;
        foreach (var c in _colliders)
        {
            if (!Queryable(c, layerMask, minDepth, maxDepth)) continue;
            // The strict comparison keeps the earlier collider on a tie: of two hits at distance
            // 2, the one that joined the world first stays.
            if (CastOne(c, origin, direction, distance, out var hit) && (!best || hit.Distance < best.Distance)) best = hit;
        }
        return best;
    }

    /// <summary>Every collider along a ray, nearest first (ties in creation order).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit2D>();
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, minDepth, maxDepth) && CastOne(c, origin, direction, distance, out var hit)) hits.Add(hit);
        // OrderBy is a stable sort, which is what keeps ties in creation order; List.Sort would
        // not promise that.
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    private bool Queryable(Collider2D c, int layerMask, float minDepth, float maxDepth)
    {
        if (c.IsTrigger && !QueriesHitTriggers) return false;
        // The shift binds before the &: layer 3 becomes bit 8, so a mask of 9 (layers 0 and 3)
        // lets it through and a mask of 1 does not.
        if ((layerMask & 1 << c.GameObject.Layer) == 0) return false;
        float z = c.Transform.Position.Z;
        // Both ends count, so equal bounds pick out a single depth; the infinite defaults let any
        // finite Z through.
        return z >= minDepth && z <= maxDepth;
    }

    private Collider2D? FirstOverlap(in Shape2D query, int layerMask)
    {
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, float.NegativeInfinity, float.PositiveInfinity) && Overlaps(query, c)) return c;
        return null;
    }

    private Collider2D[] AllOverlaps(in Shape2D query, int layerMask)
    {
        var list = new List<Collider2D>();
        foreach (var c in _colliders)
            if (Queryable(c, layerMask, float.NegativeInfinity, float.PositiveInfinity) && Overlaps(query, c)) list.Add(c);
        return list.ToArray();
    }

    private static bool Overlaps(in Shape2D query, Collider2D c)
    {
        var shape = c.WorldShapeNow();
        Manifold2D.Collide(query, shape, out var m);
        // Having contact points is not enough, since their separation may still be positive.
        // Shapes that just touch (separation 0) count as overlapping.
        return m.Count > 0 && m.MinSeparation <= 0;
    }

    private static Shape2D Box(Vector2 center, Vector2 size, float angle)
    {
        // Abs lets a size of (-2, 4) give half extents (1, 2); one negative side would otherwise
        // reverse the order the corners run in.
        var h = Vector2.Abs(size) * 0.5f;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = new Vector2(-h.X, -h.Y);
        p[1] = new Vector2(h.X, -h.Y);
        p[2] = new Vector2(h.X, h.Y);
        p[3] = new Vector2(-h.X, h.Y);
        float r = angle * Angles.Deg2Rad;
        // The corners are laid out around zero so that the turn is about the box's own centre,
        // before it is moved into place.
        return Shape2D.Polygon(p, 0).Transformed(center, MathF.Cos(r), MathF.Sin(r));
    }

    private bool CastOne(Collider2D c, Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        var shape = c.WorldShapeNow();
        float len = direction.Length();
        // Tested before the direction's length is, so that a zero direction can still hit what
        // holds the origin.
        if (shape.Contains(origin))
        {
            // With the setting off, a collider holding the origin is left out entirely, its far
            // side included.
            if (!QueriesStartInColliders) return false;
            // There is no surface crossed here, so the normal points back along the ray, or is
            // zero when there is no direction to divide by its length.
            hit = new RaycastHit2D(c, origin, len > 0 ? -direction / len : Vector2.Zero, 0, 0);
            return true;
        }
        if (len <= 1e-12f) return false;
        // With unit length, d is a distance in world units whatever length the caller passed:
        // direction (0, 5), distance 10 and a surface 4 away give d = 4, a point 4 above the
        // origin and a fraction of 0.4.
        var dir = direction / len;
        if (!ShapeRaycast.Cast(shape, origin, dir, distance, out float d, out var n)) return false;
        // The fraction is of the distance asked for, so an endless ray reports 0 and only its
        // Distance tells hits apart.
        hit = new RaycastHit2D(c, origin + dir * d, n, d, float.IsPositiveInfinity(distance) ? 0 : d / distance);
        return true;
    }
}
