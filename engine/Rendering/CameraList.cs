namespace Engine;

/// <summary>The cameras that are enabled on active objects, in the order they were enabled.</summary>
public sealed class CameraList
{
    private readonly List<Camera> _cameras = new();

    public int Count => _cameras.Count;

    public Camera this[int index] => _cameras[index];

    /// <summary>The first enabled camera on an object tagged "MainCamera".</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.Tag == "MainCamera" && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
