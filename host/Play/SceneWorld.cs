using System.Globalization;
using System.Numerics;

namespace Host;

/// <summary>
/// Where a scene's dynamic bodies are meant to stay: the box of its <see cref="WorldBox"/> when it declares one;
/// else the ground's extent (every active collider on the "Ground" layer) widened by a margin at its ends, a
/// fall below it and a tall sky above it; else, for a level with no ground, the first touch camera's view
/// with a margin. An axis with no measure (the depth of a scene with only 2D ground) is unbounded.
/// </summary>
internal sealed class SceneWorld
{
    /// <summary>How far past the ground's ends a body may go: a truck's length or so.</summary>
    public const float EndMargin = 5f;

    /// <summary>How far below the ground's underside a body may be before it has fallen through.</summary>
    public const float FallMargin = 3f;

    /// <summary>How high above the ground a body may be thrown and still come back down: four screens.</summary>
    public const float Sky = 24f;

    /// <summary>How far past the view of a level without ground a body may go.</summary>
    public const float ViewMargin = 2f;

    private SceneWorld(Vector3 min, Vector3 max, string source)
    {
        Min = min;
        Max = max;
        Source = source;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }

    /// <summary>What the box was taken from, as a failure names it.</summary>
    public string Source { get; }

    /// <summary>Whether a point is inside; a 2D body is measured across and up alone, its depth being only how it is drawn.</summary>
    public bool Contains(Vector3 p, bool depth) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && (!depth || (p.Z >= Min.Z && p.Z <= Max.Z));

    public override string ToString() =>
        $"{Source} {Text(Min.X)}..{Text(Max.X)} across, {Text(Min.Y)}..{Text(Max.Y)} up" +
        (float.IsFinite(Min.Z) ? $", {Text(Min.Z)}..{Text(Max.Z)} deep" : "");

    /// <summary>The world of the scene the game shows now.</summary>
    public static SceneWorld Of(Game game)
    {
        foreach (var box in game.FindAll<WorldBox>())
        {
            if (!box.IsActiveAndEnabled) continue;
            var (min, max) = (box.Min, box.Max);
            var size = box._size;
            return new SceneWorld(
                new Vector3(size.X > 0 ? min.X : float.NegativeInfinity, size.Y > 0 ? min.Y : float.NegativeInfinity, size.Z > 0 ? min.Z : float.NegativeInfinity),
                new Vector3(size.X > 0 ? max.X : float.PositiveInfinity, size.Y > 0 ? max.Y : float.PositiveInfinity, size.Z > 0 ? max.Z : float.PositiveInfinity),
                $"the world box '{box.GameObject.Name}'");
        }

        int ground = game.Layers.IndexOf("Ground");
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        bool found = false, deep = false;
        if (ground >= 0)
        {
            foreach (var c in game.FindAll<Collider2D>())
            {
                if (!c.IsActiveAndEnabled || c.GameObject.Layer != ground) continue;
                var b = c.Bounds;
                lo = Vector3.Min(lo, new Vector3(b.Min, lo.Z));
                hi = Vector3.Max(hi, new Vector3(b.Max, hi.Z));
                found = true;
            }
            foreach (var c in game.FindAll<Collider3D>())
            {
                if (!c.IsActiveAndEnabled || c.GameObject.Layer != ground) continue;
                var b = c.Bounds;
                lo = Vector3.Min(lo, b.Min);
                hi = Vector3.Max(hi, b.Max);
                found = deep = true;
            }
        }
        if (found)
        {
            float depth = deep ? EndMargin : float.PositiveInfinity;
            return new SceneWorld(
                new Vector3(lo.X - EndMargin, lo.Y - FallMargin, deep ? lo.Z - depth : float.NegativeInfinity),
                new Vector3(hi.X + EndMargin, hi.Y + Sky, deep ? hi.Z + depth : float.PositiveInfinity),
                "the ground's extent");
        }

        var camera = game.Gestures.GetCamera(0);
        if (camera != null && camera.Orthographic)
        {
            var view = CameraView.Of(camera);
            var centre = view.Centre;
            var half = view.Half + new Vector2(ViewMargin);
            return new SceneWorld(
                new Vector3(centre.X - half.X, centre.Y - half.Y, float.NegativeInfinity),
                new Vector3(centre.X + half.X, centre.Y + half.Y, float.PositiveInfinity),
                "the camera's view");
        }
        return new SceneWorld(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity), "no bounds");
    }

    internal static string Text(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
