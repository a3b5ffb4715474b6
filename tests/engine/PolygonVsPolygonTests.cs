namespace Engine.Tests;

/// <summary>Two polygons' contact, whichever faces the test is told to measure first.</summary>
public class PolygonVsPolygonTests
{
    // Boxes and regular polygons touching, overlapping, apart and corner to corner (where two faces tie), turned
    // and not: the manifold and the faces found are the same from every starting face, and the faces are the
    // first of greatest separation in each shape's order.
    [Fact]
    public void EveryStartingFaceGivesTheSameContact()
    {
        var random = new Random(7);
        var pairs = new List<(Shape2D A, Shape2D B)>
        {
            (Box(new(0, 0), 0), Box(new(1, 1), 0)),      // corner on corner: the top and the side tie
            (Box(new(0, 0), 0), Box(new(0.5f, 1), 0)),   // stacked half over
            (Box(new(0, 0), 0), Box(new(1.05f, 0), 0)),  // side by side, apart
            (Box(new(0, 0), 0), Box(new(0, 1.01f), 0)),  // just above, within the margin
        };
        for (int i = 0; i < 300; i++)
        {
            var a = Regular(random.Next(3, 9), new(0, 0), random.NextSingle() * 7, 0.5f + random.NextSingle());
            var at = new Vector2(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
            var b = i % 2 == 0 ? Box(at, random.Next(4) * 0.5f * MathF.PI) : Regular(random.Next(3, 9), at, random.NextSingle() * 7, 0.5f + random.NextSingle());
            pairs.Add((a, b));
        }
        int touching = 0;
        foreach (var (a, b) in pairs)
        {
            Manifold2D.Collide(a, b, out var fresh);
            if (fresh.Count > 0) touching++;
            Assert.Equal(FirstGreatest(a, b), fresh.Faces & 0xff);
            for (int fa = 0; fa < a.Count; fa++)
                for (int fb = 0; fb < b.Count; fb++)
                {
                    Manifold2D.Collide(a, b, fb << 8 | fa, out var started);
                    Assert.Equal(fresh.Count, started.Count);
                    Assert.Equal(fresh.Normal, started.Normal);
                    Assert.Equal(fresh.P0, started.P0);
                    Assert.Equal(fresh.P1, started.P1);
                    Assert.Equal(fresh.Faces & 0xff, started.Faces & 0xff);
                    if (fresh.Count > 0) Assert.Equal(fresh.Faces, started.Faces);
                }
        }
        Assert.InRange(touching, 30, pairs.Count - 30);
    }

    // The first face of a whose normal has the greatest gap to b's points, measured plainly.
    private static int FirstGreatest(in Shape2D a, in Shape2D b)
    {
        int edge = 0;
        float best = float.MinValue;
        for (int i = 0; i < a.Count; i++)
        {
            float min = float.MaxValue;
            for (int j = 0; j < b.Count; j++) min = MathF.Min(min, Vector2.Dot(a.Normals[i], b.Points[j] - a.Points[i]));
            if (min > best)
            {
                best = min;
                edge = i;
            }
        }
        return edge;
    }

    private static Shape2D Box(Vector2 at, float angle)
    {
        Span<Vector2> corners = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        return Shape2D.Polygon(corners, 0).Transformed(at, MathF.Cos(angle), MathF.Sin(angle));
    }

    private static Shape2D Regular(int n, Vector2 at, float angle, float radius)
    {
        Span<Vector2> points = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) points[i] = radius * new Vector2(MathF.Cos(2 * MathF.PI * i / n), MathF.Sin(2 * MathF.PI * i / n));
        return Shape2D.Polygon(points, 0).Transformed(at, MathF.Cos(angle), MathF.Sin(angle));
    }
}
