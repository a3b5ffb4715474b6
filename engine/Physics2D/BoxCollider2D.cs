/*
 * Builds the box's four corners in the object's space from size, offset and scale; setting the
 * size marks the shape to be remade.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a size, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            ShapeChanged();
        }
    }

    internal override Shape2D LocalShape(Vector2 scale)
    {
        // The absolute scale keeps half extents non-negative, so mirrored objects still get
        // counter-clockwise corners.
        var h = _size * Vector2.Abs(scale) * 0.5f;
        var c = Offset * scale;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = c + new Vector2(-h.X, -h.Y);
        p[1] = c + new Vector2(h.X, -h.Y);
        p[2] = c + new Vector2(h.X, h.Y);
        p[3] = c + new Vector2(-h.X, h.Y);
        return Shape2D.Polygon(p, 0);
    }
}
