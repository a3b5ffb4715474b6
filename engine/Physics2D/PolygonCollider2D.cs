using System.Numerics;

namespace Engine;

/// <summary>
/// A convex polygon through points in the object's space, moved by the offset. Points that do not make a
/// convex outline are replaced by their convex hull, with a warning.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    private Vector2[]? _hull;
    private bool _warned;

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value?.ToArray() ?? Array.Empty<Vector2>();
            _hull = null;
            _warned = false;
            ShapeChanged();
        }
    }

    internal override Shape2D LocalShape(Vector2 scale)
    {
        var hull = _hull ??= MakeHull();
        Span<Vector2> p = stackalloc Vector2[Shape2D.MaxVertices];
        int n = Math.Min(hull.Length, Shape2D.MaxVertices);
        // A mirrored object reverses the winding; walk the points the other way to keep it counter-clockwise.
        bool mirrored = scale.X * scale.Y < 0;
        for (int i = 0; i < n; i++) p[i] = (hull[mirrored ? n - 1 - i : i] + Offset) * scale;
        if (n == 0) return Shape2D.Circle(Offset * scale, 0);
        if (n == 1) return Shape2D.Circle(p[0], 0);
        return Shape2D.Polygon(p[..n], 0);
    }

    private Vector2[] MakeHull()
    {
        var pts = _points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        if (pts.Length < 3) return pts;
        var hull = new Vector2[pts.Length * 2];
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Math2D.Cross(hull[k - 1] - hull[k - 2], pts[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Math2D.Cross(hull[k - 1] - hull[k - 2], pts[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = pts[i];
        }
        var result = hull[..(k - 1)];
        if (!_warned && (result.Length != _points.Length || result.Length > Shape2D.MaxVertices) && _owner != null)
        {
            _warned = true;
            Game.Log.Warning($"Polygon collider on '{Name}' is not a convex outline of up to {Shape2D.MaxVertices} points; its convex hull is used");
        }
        if (result.Length > Shape2D.MaxVertices) result = result[..Shape2D.MaxVertices];
        return result;
    }
}
