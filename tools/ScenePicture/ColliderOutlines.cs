namespace ScenePicture;

/// <summary>
/// Outlines every collider of the world as the physics holds it, in its layer's colour, triggers dashed:
/// the 2D shapes as their world outlines (with a spoke on circles showing their turn) and the 3D ones as
/// box edges, circles facing the viewer and wheel rims. A collider whose object shows no sprite is named
/// at its top-left, so a zone or a wall can be told by name.
/// </summary>
internal static class ColliderOutlines
{
    private const int ArcSegments = 12;

    public static void Add(Game game, SceneSketch sketch)
    {
        foreach (var collider in game.FindAll<Collider2D>())
            if (collider.IsActiveAndEnabled) Add2D(collider, sketch);
        foreach (var collider in game.FindAll<Collider3D>())
            if (collider.IsActiveAndEnabled) Add3D(collider, sketch);
    }

    private static void Add2D(Collider2D collider, SceneSketch sketch)
    {
        var shape = collider.WorldShapeNow();
        float z = collider.Transform.Position.Z;
        int layer = collider.GameObject.Layer;
        var colour = LayerPalette.Of(layer);
        bool dashed = collider.IsTrigger;
        if (shape.IsCircle)
        {
            var centre = new Vector3(shape.Center, z);
            var rimLine = SceneSketch.Circle(centre, Vector3.UnitX, Vector3.UnitY, shape.Radius);
            sketch.Line(rimLine, true, colour, dashed: dashed, layer: layer);
            float turn = Physics2DWorld.AngleOf(collider.Transform.Rotation);
            var rim = centre + new Vector3(MathF.Cos(turn), MathF.Sin(turn), 0) * shape.Radius;
            sketch.Line([centre, rim], false, colour, 1f, dashed, layer);
            Name(collider, rimLine, colour, sketch);
            return;
        }
        var outline = RoundedOutline(in shape, z);
        sketch.Line(outline, true, colour, dashed: dashed, layer: layer);
        Name(collider, outline, colour, sketch);
    }

    // Named at the top-left of its outline's box, unless a sprite on its object already names it.
    private static void Name(Component collider, Vector3[] outline, SKColor colour, SceneSketch sketch)
    {
        foreach (var renderer in collider.GameObject.GetComponents<Renderer>())
            if (renderer.IsActiveAndEnabled && renderer is Sprite or TextMesh) return;
        float left = float.PositiveInfinity, top = float.NegativeInfinity;
        foreach (var p in outline)
        {
            left = MathF.Min(left, p.X);
            top = MathF.Max(top, p.Y);
        }
        sketch.Text(new Vector3(left, top, outline[0].Z), collider.GameObject.Name, colour, outline);
    }

    // A convex polygon grown by its radius: each edge pushed out along its normal, the corners rounded between.
    private static Vector3[] RoundedOutline(in Shape2D shape, float z)
    {
        int n = shape.Count;
        if (shape.Radius <= 1e-6f && n > 2)
        {
            var corners = new Vector3[n];
            for (int i = 0; i < n; i++) corners[i] = new Vector3(shape.Points[i], z);
            return corners;
        }
        var points = new List<Vector3>(n * (ArcSegments + 1));
        for (int i = 0; i < n; i++)
        {
            var before = shape.Normals[(i + n - 1) % n];
            var after = shape.Normals[i];
            float from = MathF.Atan2(before.Y, before.X), to = MathF.Atan2(after.Y, after.X);
            // Outward normals turn counter-clockwise round a counter-clockwise outline; a segment's ends turn half a circle.
            while (to < from) to += MathF.Tau;
            if (n == 2 && to - from < 1e-4f) to += MathF.PI;
            for (int k = 0; k <= ArcSegments; k++)
            {
                float a = from + (to - from) * k / ArcSegments;
                points.Add(new Vector3(shape.Points[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * shape.Radius, z));
            }
        }
        return points.ToArray();
    }

    private static void Add3D(Collider3D collider, SceneSketch sketch)
    {
        int layer = collider.GameObject.Layer;
        var colour = LayerPalette.Of(layer);
        bool dashed = collider.IsTrigger;
        var t = collider.Transform;
        if (collider is WheelCollider3D wheel)
        {
            var centre = t.TransformPoint(wheel.Center);
            var rim = SceneSketch.Circle(centre, t.Up, t.Forward, MathF.Abs(wheel.Radius));
            sketch.Line(rim, true, colour, dashed: dashed, layer: layer);
            Name(collider, rim, colour, sketch);
            float reach = MathF.Max(0, wheel.Radius) + MathF.Max(0, wheel.SuspensionDistance);
            // The ray it reads the ground with, left out of the legend's count of triggers.
            sketch.Line([centre, centre - t.Up * reach], false, colour, 1f, true);
            return;
        }
        var shape = default(Shape3D);
        if (!collider.MakeShape(ref shape)) return;
        shape.ComputeBounds();
        Vector3 min = shape.Bounds.Min, max = shape.Bounds.Max;
        float cz = shape.Bounds.Center.Z;
        Name(collider, [new(min.X, min.Y, cz), new(max.X, min.Y, cz), new(max.X, max.Y, cz), new(min.X, max.Y, cz)], colour, sketch);
        switch (shape.Kind)
        {
            case ShapeKind3D.Sphere:
                sketch.Line(SceneSketch.Circle(shape.Center, sketch.Right, sketch.Up, shape.Radius), true, colour, dashed: dashed, layer: layer);
                break;
            case ShapeKind3D.Capsule:
                AddCapsule(in shape, sketch, colour, dashed, layer);
                break;
            default:
                AddBox(in shape, sketch, colour, dashed, layer);
                break;
        }
    }

    private static void AddBox(in Shape3D box, SceneSketch sketch, SKColor colour, bool dashed, int layer)
    {
        var x = box.AxisX * box.HalfSize.X;
        var y = box.AxisY * box.HalfSize.Y;
        var z = box.AxisZ * box.HalfSize.Z;
        var c = box.Center;
        Vector3 Corner(int i) => c + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z);
        // The near and far faces as loops, then the four edges between them.
        sketch.Line([Corner(0), Corner(1), Corner(3), Corner(2)], true, colour, dashed: dashed, layer: layer);
        sketch.Line([Corner(4), Corner(5), Corner(7), Corner(6)], true, colour, dashed: dashed, layer: layer);
        for (int i = 0; i < 4; i++) sketch.Line([Corner(i), Corner(i + 4)], false, colour, dashed: dashed, layer: layer);
    }

    private static void AddCapsule(in Shape3D capsule, SceneSketch sketch, SKColor colour, bool dashed, int layer)
    {
        Vector3 a = capsule.SegmentA, b = capsule.SegmentB;
        float r = capsule.Radius;
        sketch.Line(SceneSketch.Circle(a, sketch.Right, sketch.Up, r), true, colour, dashed: dashed, layer: layer);
        sketch.Line(SceneSketch.Circle(b, sketch.Right, sketch.Up, r), true, colour, dashed: dashed, layer: layer);
        // The sides: the segment pushed out across the axis, within the plane that faces the viewer.
        var across = Vector3.Cross(capsule.Axis, Vector3.Cross(sketch.Right, sketch.Up));
        if (across.LengthSquared() < 1e-8f || capsule.HalfHeight <= 1e-6f) return;
        across = Vector3.Normalize(across) * r;
        sketch.Line([a + across, b + across], false, colour, dashed: dashed, layer: layer);
        sketch.Line([a - across, b - across], false, colour, dashed: dashed, layer: layer);
    }
}
