using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Base of the 3D collision shapes. A collider belongs to the nearest enabled <see cref="Body3D"/> on its
/// object or an ancestor; without one it is static. A trigger reports overlaps and stops nothing.
/// </summary>
public abstract class Collider3D : Component
{
    /// <summary>Reports overlaps through the trigger callbacks instead of colliding.</summary>
    public bool IsTrigger;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Coulomb friction; a contact uses the geometric mean of both sides.</summary>
    public float Friction = 0.6f;

    /// <summary>Restitution 0..1; a contact uses the larger of both sides.</summary>
    public float Bounciness;

    internal int _id;
    internal int _slot = -1;
    internal bool _inWorld;

    // The shape's box, trigger flag and layer in the last step, and whether it moved or changed since.
    internal Bounds _lastBounds;
    internal bool _moved = true;
    internal bool _lastTrigger;
    internal int _lastLayer;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body3D? AttachedBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject._components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Body3D { _inWorld: true } b) return b;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = default(Shape3D);
            if (!MakeShape(ref shape)) return new Bounds(Transform.TransformPoint(Center), Vector3.Zero);
            shape.ComputeBounds();
            return shape.Bounds;
        }
    }

    /// <summary>Casts a ray against this collider only, enabled or not, up to a distance.</summary>
    public bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var shape = default(Shape3D);
        if (!MakeShape(ref shape) || ray.Direction == Vector3.Zero) return false;
        if (!RayCasts3D.Cast(in shape, ray, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit3D(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    protected override void OnEnable() => Game.Physics3D.AddCollider(this);

    protected override void OnDisable() => Game.Physics3D.RemoveCollider(this);

    /// <summary>Fills the world shape from the transform; false when the collider has no solid shape.</summary>
    internal abstract bool MakeShape(ref Shape3D shape);

    /// <summary>The shape's own sizes (as its fields hold them, before the transform), packed for comparing.</summary>
    internal abstract Vector4 Sizes();

    // The trigger flag, centre and sizes as a step that ended with every body asleep saw them.
    private bool _keptTrigger;
    private Vector3 _keptCenter;
    private Vector4 _keptSizes;

    /// <summary>Notes the collider's settings, which game code may change without the world hearing of it.</summary>
    internal void KeepSettings()
    {
        _keptTrigger = IsTrigger;
        _keptCenter = Center;
        _keptSizes = Sizes();
    }

    /// <summary>Whether the settings are as noted, to the bit.</summary>
    internal bool SettingsKept() =>
        IsTrigger == _keptTrigger && Center.AsVector128().AsInt32() == _keptCenter.AsVector128().AsInt32() && Sizes().AsVector128().AsInt32() == _keptSizes.AsVector128().AsInt32();

    /// <summary>The size of the box whose inertia stands for this shape's, in the object's space.</summary>
    internal abstract Vector3 InertiaSize();

    /// <summary>Fills the world shape with a box of a size in the object's space.</summary>
    internal bool MakeBox(ref Shape3D shape, Vector3 size)
    {
        var t = Transform;
        shape.Kind = ShapeKind3D.Box;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.HalfSize = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return true;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
