/*
 * Finds at most one contact point from the spot on the polygon's core nearest the circle's centre.
 * Collide picks the face with the greatest signed gap to the centre, then uses that face or one of
 * its end corners. Emit moves both points out by the radii; shapes apart by more than the margin
 * leave the manifold at its default.
 */
using System.Numerics;

namespace Engine;

/// <summary>Contact between a rounded polygon (box, capsule, polygon) and a circle.</summary>
internal static class PolygonVsCircle
{
    public static void Collide(in Shape2D poly, in Shape2D circle, out Manifold2D m)
    {
        m = default;
        var c = circle.Center;
        float reach = poly.Radius + circle.Radius;
        int face = 0;
        float best = float.MinValue;
        for (int i = 0; i < poly.Count; i++)
        {
            float s = Vector2.Dot(poly.Normals[i], c - poly.Points[i]);
            if (s > best)
            {
                best = s;
                face = i;
            }
        }
        if (best > reach + Manifold2D.Margin) return;

        Vector2 v1 = poly.Points[face], v2 = poly.Points[face + 1 < poly.Count ? face + 1 : 0];
        Vector2 n, onCore;
        if (best < 1e-6f && poly.Count >= 3)
        {
            // The centre is inside the polygon: push out through the nearest face.
            n = poly.Normals[face];
            // Here best is negative or about zero, so this moves the centre outward onto the face.
            onCore = c - n * best;
        }
        else if (Vector2.Dot(c - v1, v2 - v1) <= 0) onCore = v1;
        else if (Vector2.Dot(c - v2, v1 - v2) <= 0) onCore = v2;
        else
        {
            n = poly.Normals[face];
            onCore = c - n * best;
            Emit(ref m, n, onCore, c, best, poly.Radius, circle.Radius, (uint)face);
            return;
        }
        if (best < 1e-6f && poly.Count >= 3)
        {
            Emit(ref m, poly.Normals[face], onCore, c, best, poly.Radius, circle.Radius, (uint)face);
            return;
        }
        var d = c - onCore;
        float dist = d.Length();
        // Past a corner the face gap understates the distance: 3 and 4 beyond two sides of a box
        // give best 4 but dist 5, so the margin is tested again.
        if (dist > reach + Manifold2D.Margin) return;
        // A centre on the corner gives no direction to divide out, so the face normal stands in.
        n = dist > 1e-6f ? d / dist : poly.Normals[face];
        Emit(ref m, n, onCore, c, dist, poly.Radius, circle.Radius, 0x100u + (uint)face);
    }

    private static void Emit(ref Manifold2D m, Vector2 n, Vector2 onCore, Vector2 c, float coreDistance, float rA, float rB, uint id)
    {
        m.Normal = n;
        // Negative means overlap: core distance 0.5 with radii 0.25 and 0.5 gives -0.25.
        m.Add(onCore + n * rA, c - n * rB, coreDistance - rA - rB, id);
    }
}
