namespace ScenePicture;

/// <summary>
/// Where world points fall on a picture, in pixels from its top-left corner (y down, as pictures count it).
/// Lines that run behind the viewer are cut where they cross its near plane, as a camera cuts them.
/// </summary>
internal abstract class Projection
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>The world directions of the picture's right and up, for circles drawn facing the viewer.</summary>
    public abstract Vector3 Right { get; }
    public abstract Vector3 Up { get; }

    /// <summary>World units per pixel at a point, for marks that keep their size on the picture.</summary>
    public abstract float UnitsPerPixel(Vector3 world);

    /// <summary>Where a screen point (pixels from the screen's bottom-left corner) falls on the picture, if anywhere.</summary>
    public abstract SKPoint? FromScreen(Vector2 screen);

    /// <summary>How far in front of the viewer a point lies; nothing nearer than <see cref="Near"/> is drawn.</summary>
    protected abstract float Depth(Vector3 world);

    protected abstract float Near { get; }

    /// <summary>The picture point of a world point in front of the near plane.</summary>
    protected abstract SKPoint Place(Vector3 world);

    public bool TryPlace(Vector3 world, out SKPoint point)
    {
        bool front = Depth(world) >= Near;
        point = front ? Place(world) : default;
        return front;
    }

    /// <summary>Adds a line through world points to a path, leaving out what lies behind the near plane.</summary>
    public void AddLine(SKPathBuilder path, IReadOnlyList<Vector3> points, bool closed)
    {
        int n = points.Count;
        if (n == 0) return;
        if (n == 1)
        {
            if (TryPlace(points[0], out var only)) path.AddCircle(only.X, only.Y, 1.5f);
            return;
        }
        int segments = closed ? n : n - 1;
        bool penDown = false;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = points[i], b = points[(i + 1) % n];
            float da = Depth(a), db = Depth(b), near = Near;
            if (da < near && db < near)
            {
                penDown = false;
                continue;
            }
            bool cutStart = da < near;
            var along = b - a;
            if (cutStart) a += along * ((near - da) / (db - da));
            else if (db < near) b = a + along * ((near - da) / (db - da));
            if (!penDown || cutStart)
            {
                var start = Place(a);
                path.MoveTo(start);
            }
            path.LineTo(Place(b));
            penDown = db >= near;
        }
    }
}
