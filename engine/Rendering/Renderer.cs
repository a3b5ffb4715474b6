using System.Numerics;

namespace Engine;

/// <summary>
/// Something drawn for an object; it is shown while it is enabled on an active object. Its world bounds
/// come from its local size scaled by the object's scale.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>The material as shared with every renderer that uses it.</summary>
    public Material? SharedMaterial;

    /// <summary>The sorting layer it draws in, by name, and its order within that layer (higher on top).</summary>
    public string SortingLayerName = "Default";

    public int SortingOrder;

    /// <summary>True when the renderer is drawn this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>
    /// This renderer's own material: a copy of the shared one made on first use, so changing it changes
    /// this renderer alone. Setting it makes it the shared material too.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_ownsMaterial && _material != null && ReferenceEquals(_material, SharedMaterial)) return _material;
            if (SharedMaterial == null) return null;
            _material = new Material(SharedMaterial);
            _ownsMaterial = true;
            SharedMaterial = _material;
            return _material;
        }
        set
        {
            SharedMaterial = value;
            _material = value;
            _ownsMaterial = value != null;
        }
    }

    /// <summary>The size it draws at before the object's scale, in world units; centred on the object.</summary>
    protected virtual Bounds LocalBounds => new(Vector3.Zero, Vector3.Zero);

    /// <summary>The box it draws in its object's space, for tools that show it turned with the object.</summary>
    internal Bounds OwnBounds => LocalBounds;

    /// <summary>The box in world space that holds what it draws, turned and scaled with its object.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var local = LocalBounds;
            var min = local.Min;
            var max = local.Max;
            var first = Transform.TransformPoint(min);
            var world = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                world.Encapsulate(Transform.TransformPoint(corner));
            }
            return world;
        }
    }
}
