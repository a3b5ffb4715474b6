using System.Numerics;

namespace Engine;

/// <summary>A collider's shape in world space for one step.</summary>
internal struct Shape3D
{
    public ShapeKind3D Kind;
    public Vector3 Center;
    public Quaternion Rotation;

    /// <summary>Box half-size along its own axes.</summary>
    public Vector3 HalfSize;
    public float Radius;

    /// <summary>Half the length of a capsule's inner segment, along <see cref="Axis"/>.</summary>
    public float HalfHeight;
    public Vector3 Axis;
    public Bounds Bounds;

    /// <summary>A box's own axes in world space, found with its bounds.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>The solver slot of the collider's body; 0 for a static collider.</summary>
    public int Body;

    public readonly Vector3 SegmentA => Center - Axis * HalfHeight;
    public readonly Vector3 SegmentB => Center + Axis * HalfHeight;

    public void ComputeBounds()
    {
        Vector3 e;
        switch (Kind)
        {
            case ShapeKind3D.Sphere:
                e = new Vector3(Radius);
                break;
            case ShapeKind3D.Capsule:
                e = Vector3.Abs(Axis) * HalfHeight + new Vector3(Radius);
                break;
            default:
                AxisX = Vector3.Transform(Vector3.UnitX, Rotation);
                AxisY = Vector3.Transform(Vector3.UnitY, Rotation);
                AxisZ = Vector3.Transform(Vector3.UnitZ, Rotation);
                e = Vector3.Abs(AxisX) * HalfSize.X + Vector3.Abs(AxisY) * HalfSize.Y + Vector3.Abs(AxisZ) * HalfSize.Z;
                break;
        }
        Bounds = new Bounds { Center = Center, Extents = e };
    }
}
