using System.Numerics;

namespace Engine;

/// <summary>A circle of a radius around the offset; the object's larger scale axis scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0, value);
            ShapeChanged();
        }
    }

    internal override Shape2D LocalShape(Vector2 scale)
    {
        var a = Vector2.Abs(scale);
        return Shape2D.Circle(Offset * scale, _radius * MathF.Max(a.X, a.Y));
    }
}
