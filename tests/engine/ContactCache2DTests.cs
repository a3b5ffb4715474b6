namespace Engine.Tests;

/// <summary>Two boxes' contact points kept while the boxes stand as they stood when the points were made.</summary>
public class ContactCache2DTests
{
    // A box creeping over a wider one a twentieth of a millimetre a step and rocking a little: the points, kept
    // or found anew as the world does it, stay as near the fresh ones as the cache allows (the normal also by
    // as much as the box leans, where the fresh test takes the other box's face). A cache that compared with
    // last step's pose would keep its points for ever and fall far behind.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeptPointsStayWithTheFreshOnesAsABoxCreeps(bool creeperIsA)
    {
        var ground = Box(new Vector2(0, -0.5f), new Vector2(4, 1), 0);
        Manifold2D m = default;
        int keptSteps = 0;
        for (int step = 0; step < 400; step++)
        {
            var creeper = Box(new Vector2(step * 5e-5f, 0.499f), Vector2.One, 2e-4f * MathF.Sin(step * 0.05f));
            var a = creeperIsA ? creeper : ground;
            var b = creeperIsA ? ground : creeper;
            if (ContactCache2D.Holds(m, a, b))
            {
                ContactCache2D.Carry(ref m, a, b);
                keptSteps++;
            }
            else
            {
                Manifold2D.Collide(a, b, m.Faces, out m);
                ContactCache2D.Remember(ref m, a, b);
            }

            Manifold2D.Collide(a, b, out var fresh);
            Assert.Equal(2, fresh.Count);
            Assert.Equal(fresh.Count, m.Count);
            Assert.True(Vector2.Distance(fresh.Normal, m.Normal) < 4e-4f, $"step {step}: normal {m.Normal}, fresh {fresh.Normal}");
            foreach (var (kept, made) in new[] { (m.P0, fresh.P0), (m.P1, fresh.P1) })
            {
                Assert.Equal(made.Id, kept.Id);
                Assert.True(Vector2.Distance(made.PointA, kept.PointA) < 5e-4f, $"step {step}: {kept.PointA}, fresh {made.PointA}");
                Assert.True(Vector2.Distance(made.PointB, kept.PointB) < 5e-4f, $"step {step}: {kept.PointB}, fresh {made.PointB}");
                Assert.Equal(made.Separation, kept.Separation, 2e-5f);
            }
        }
        // Most steps keep the points, and some find them anew.
        Assert.InRange(keptSteps, 200, 390);
    }

    [Fact]
    public void RoundedAndRoundShapesAreAlwaysTestedAnew()
    {
        var ground = Box(new Vector2(0, -0.5f), new Vector2(4, 1), 0);
        var ball = Shape2D.Circle(new Vector2(0, 0.5f), 0.5f);
        Span<Vector2> ends = [new(-0.5f, 0.25f), new(0.5f, 0.25f)];
        var capsule = Shape2D.Polygon(ends, 0.25f);
        foreach (var other in new[] { ball, capsule })
        {
            Manifold2D.Collide(ground, other, out var m);
            ContactCache2D.Remember(ref m, ground, other);
            Assert.True(m.Count > 0);
            Assert.False(ContactCache2D.Holds(m, ground, other));
        }
    }

    private static Shape2D Box(Vector2 at, Vector2 size, float angle)
    {
        var h = size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        return Shape2D.Polygon(corners, 0).Transformed(at, MathF.Cos(angle), MathF.Sin(angle));
    }
}
