using System.Numerics;

namespace Engine;

/// <summary>
/// What a scripted touch aims at when it is not a screen point: an object named by its scene path, or one
/// in hand. The object is found when the touch is due, and its screen point is the centre of its collider
/// (else of its transform) through the first touch camera that shows its layer there.
/// </summary>
internal sealed class TouchAim
{
    private readonly string? _path;
    private GameObject? _object;
    private readonly string _source;
    private bool _found;
    private bool _warned;

    private TouchAim(string? path, GameObject? target, string source)
    {
        _path = path;
        _object = target;
        _source = source;
    }

    /// <summary>An object by its path in the scene ("Truck/Body"), for a script line; the line names any fault.</summary>
    public static TouchAim AtPath(string path, string source) => new(path, null, source);

    public static TouchAim At(GameObject target) => new(null, target, $"input aimed at '{target.Name}'");

    /// <summary>The screen point the object is at now; false when it cannot be touched, with a warning naming the source the first time.</summary>
    public bool TryPoint(Game game, out Vector2 point)
    {
        point = default;
        if (!_found)
        {
            _found = true;
            if (_path != null) _object = game.Find(_path);
        }
        string? fault = null;
        if (_object == null || !_object.ActiveInHierarchy)
            fault = _path != null
                ? $"there is no active object '{_path}' in scene '{game.Scenes.Current}'"
                : $"'{_object?.Name}' is gone or not active";
        else if (!TryScreenPoint(game, _object, out point))
            fault = $"'{_path ?? _object.Name}' is not on screen through any touch camera";
        if (fault == null) return true;
        if (!_warned) game.Log.Warning($"{_source}: {fault}");
        _warned = true;
        return false;
    }

    /// <summary>Where a scripted touch would land on the object now: false when no touch camera shows it.</summary>
    internal static bool TryScreenPoint(Game game, GameObject go, out Vector2 point)
    {
        // A UI toolkit box sits on the screen itself, whatever the cameras show.
        var box = go.GetComponent<UiRect>();
        if (box != null && box.IsActiveAndEnabled)
        {
            point = box.ScreenCentre;
            return true;
        }
        var centre = Centre(go);
        var gestures = game.Gestures;
        for (int i = 0, n = gestures.CameraCount; i < n; i++)
        {
            var camera = gestures.GetCamera(i);
            if (camera == null || !camera.IsActiveAndEnabled || (camera.CullingMask & (1 << go.Layer)) == 0) continue;
            var screen = camera.WorldToScreenPoint(centre);
            point = new Vector2(screen.X, screen.Y);
            if (screen.Z > 0 && camera.PixelRect.Contains(point)) return true;
        }
        point = default;
        return false;
    }

    private static Vector3 Centre(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Collider2D { IsActiveAndEnabled: true } c2) return new Vector3(c2.Bounds.Center, go.Transform.Position.Z);
            if (c is Collider3D { IsActiveAndEnabled: true } c3) return c3.Bounds.Center;
        }
        return go.Transform.Position;
    }
}
