using System.Numerics;

namespace Engine;

/// <summary>A capsule collider: a cylinder with round ends, its total height along a local axis.</summary>
public sealed class CapsuleCollider3D : Collider3D
{
    /// <summary>Radius of the round ends and the body, before the object's scale.</summary>
    public float Radius = 0.5f;

    /// <summary>End to end, round ends included.</summary>
    public float Height = 2f;

    /// <summary>The local axis of the height: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction = 1;

    internal override bool MakeShape(ref Shape3D shape)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        int dir = Math.Clamp(Direction, 0, 2);
        var local = dir == 0 ? Vector3.UnitX : dir == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float along = dir == 0 ? scale.X : dir == 1 ? scale.Y : scale.Z;
        float across = dir == 0 ? MathF.Max(scale.Y, scale.Z) : dir == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        shape.Kind = ShapeKind3D.Capsule;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.Radius = MathF.Abs(Radius) * across;
        shape.HalfHeight = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - shape.Radius);
        shape.Axis = Vector3.Transform(local, t.Rotation);
        return true;
    }

    internal override Vector4 Sizes() => new(Radius, Height, Direction, 0);

    internal override Vector3 InertiaSize()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        float d = 2f * MathF.Abs(Radius) * MaxAbs(scale);
        float h = MathF.Max(d, MathF.Abs(Height) * MaxAbs(scale));
        return Math.Clamp(Direction, 0, 2) switch
        {
            0 => new Vector3(h, d, d),
            1 => new Vector3(d, h, d),
            _ => new Vector3(d, d, h),
        };
    }
}
