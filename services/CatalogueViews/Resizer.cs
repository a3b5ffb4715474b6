namespace Tovimar;

/// <summary>Stretches its own quad across the view: half-width the view's width, the height of its collider.</summary>
public class Resizer : Component
{
    protected override void OnStart()
    {
        float width = Camera.Main?.OrthographicViewSize.X ?? 0;
        float halfHeight = GetComponent<Collider3D>()?.Bounds.Extents.Y ?? 0;
        MeshUtil.Resize(GameObject, new Vector3(width, halfHeight, 0));
    }
}
