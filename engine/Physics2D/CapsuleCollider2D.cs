using System.Numerics;

namespace Engine;

/// <summary>
/// A stadium shape: a rectangle of a size with round ends along its direction. A size shorter along the
/// direction than across it makes a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Shape2D LocalShape(Vector2 scale)
    {
        var s = _size * Vector2.Abs(scale);
        var c = Offset * scale;
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float length = vertical ? s.Y : s.X, across = vertical ? s.X : s.Y;
        float r = across * 0.5f, half = MathF.Max(0, length * 0.5f - r);
        if (half <= 1e-5f) return Shape2D.Circle(c, r);
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        Span<Vector2> p = stackalloc Vector2[2];
        p[0] = c - axis;
        p[1] = c + axis;
        return Shape2D.Polygon(p, r);
    }
}
