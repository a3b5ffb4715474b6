/*
 * Stands in for physics picking in tests: On adds a picker to the game's gestures, and Box gives
 * an object a size to be touched.
 */
using System.Numerics;

namespace TestKit;

/// <summary>Picking without a physics world: objects are boxes of world space around their positions.</summary>
public sealed class BoxPicker : ITouchPicker
{
    private readonly List<(GameObject Object, Vector2 HalfSize)> _boxes = new();

    public static BoxPicker On(Game game)
    {
        var p = new BoxPicker();
        game.Gestures._pickers.Add(p);
        return p;
    }

    public GameObject Box(GameObject go, float width, float height)
    {
        _boxes.Add((go, new Vector2(width, height) * 0.5f));
        return go;
    }

    GameObject? ITouchPicker.PickPoint(Vector2 point, int layerMask)
    {
        // Where boxes overlap, the one added first wins. Inactive objects and layers outside the
        // mask are passed over, and a point exactly on an edge counts as a hit. Positions are read
        // at each pick, so a box follows its object.
        foreach (var (o, half) in _boxes)
        {
            if (o == null || !o.ActiveInHierarchy || (layerMask & (1 << o.Layer)) == 0) continue;
            var c = o.Transform.Position;
            if (MathF.Abs(point.X - c.X) <= half.X && MathF.Abs(point.Y - c.Y) <= half.Y) return o;
        }
        return null;
    }

    GameObject? ITouchPicker.PickRay(Ray ray, float maxDistance, int layerMask) => null;
}
