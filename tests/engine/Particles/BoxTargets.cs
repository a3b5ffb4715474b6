/*
 * Answers particle hit queries from a list of boxes, so collision tests need no colliders. On
 * registers an instance with the game's particles, Box adds targets, and Cast returns the nearest
 * box that a particle's path enters, using Slab once per axis.
 */
namespace Engine.Tests.Particles;

/// <summary>Stands in for a physics world: objects are boxes in the x-y plane around their positions.</summary>
internal sealed class BoxTargets : IParticleHitTester
{
    private readonly List<(GameObject Object, Vector2 HalfSize)> _boxes = new();

    public static BoxTargets On(Game game)
    {
        var t = new BoxTargets();
        game.Particles._testers.Add(t);
        return t;
    }

    /// <summary>
    /// Only the half size is kept. Cast reads the position anew, so a box may be moved after it was
    /// added.
    /// </summary>
    public GameObject Box(GameObject go, float width, float height)
    {
        _boxes.Add((go, new Vector2(width, height) * 0.5f));
        return go;
    }

    public bool Cast(Vector3 from, Vector3 to, int layerMask, out ParticleContact contact)
    {
        contact = default;
        bool found = false;
        foreach (var (o, half) in _boxes)
        {
            // Destroyed objects test as false and are passed over, as are inactive ones and those
            // whose layer bit is missing from the mask.
            if (!o || !o.ActiveInHierarchy || (layerMask & (1 << o.Layer)) == 0) continue;
            var c = o.Transform.Position;
            if (!Slab(from.X, to.X, c.X - half.X, c.X + half.X, out float x0, out float x1, out bool xEnter)) continue;
            if (!Slab(from.Y, to.Y, c.Y - half.Y, c.Y + half.Y, out float y0, out float y1, out _)) continue;
            // The path is inside the box only while inside both slabs: x from 0.2 to 0.6 and y
            // from 0.5 to 0.9 give 0.5 to 0.6.
            float enter = MathF.Max(x0, y0), exit = MathF.Min(x1, y1);
            if (enter > exit || (found && enter >= contact.Fraction)) continue;
            found = true;
            // The axis entered last is the face that was hit, and the normal points back against
            // the movement.
            var normal = x0 >= y0 ? new Vector3(xEnter ? -1 : 1, 0, 0) : new Vector3(0, to.Y > from.Y ? -1 : 1, 0);
            contact = new ParticleContact { Object = o, Fraction = enter, Point = from + (to - from) * enter, Normal = normal };
        }
        return found;
    }

    /// <summary>
    /// Gives the part of the path within min and max as fractions from 0 to 1: going from 0 to 4
    /// past 1 to 3 yields 0.25 to 0.75.
    /// </summary>
    private static bool Slab(float a, float b, float min, float max, out float t0, out float t1, out bool fromBelow)
    {
        fromBelow = b > a;
        float d = b - a;
        // Without movement on this axis the division would fail, so the path counts as inside for
        // its whole length or not at all.
        if (MathF.Abs(d) < 1e-9f)
        {
            t0 = 0;
            t1 = 1;
            return a >= min && a <= max;
        }
        float ta = (min - a) / d, tb = (max - a) / d;
        t0 = MathF.Max(0, MathF.Min(ta, tb));
        t1 = MathF.Min(1, MathF.Max(ta, tb));
        return t0 <= t1;
    }
}
