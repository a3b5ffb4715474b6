namespace Engine.Tests;

/// <summary>
/// The names two boxes' contact points carry from step to step, which is how a point finds last step's
/// impulse to start from. A box lying on another, half over it as bricks lie, rocks a hair either way; which
/// box's face the contact is measured from then swaps, and the points must keep their names through it, or the
/// points holding up a tall pile start from nothing, sag, and the pile creeps sideways for ever.
/// </summary>
public class ContactPointNameTests
{
    [Theory]
    [InlineData(0.525f, 0.2f)]   // half over, the upper box rocking a fifth of a degree
    [InlineData(-0.525f, 0.2f)]  // half over the other way
    [InlineData(0.3f, 0.5f)]     // further over, rocking more
    public void APointKeepsItsNameWhenTheOtherBoxsFaceBecomesTheReference(float offset, float degrees)
    {
        var lower = Box(Vector2.Zero, 0);
        Collide(lower, Box(new Vector2(offset, 0.99f), degrees), out var one);
        Collide(lower, Box(new Vector2(offset, 0.99f), -degrees), out var other);
        // Tilted one way the lower box's face is the reference, the other way the upper box's.
        Assert.NotEqual(UsesLowerFace(lower, one), UsesLowerFace(lower, other));

        Assert.Equal(2, one.Count);
        Assert.Equal(2, other.Count);
        foreach (var p in new[] { one.P0, one.P1 })
        {
            var near = Nearest(other, Mid(p));
            Assert.True(Vector2.Distance(Mid(near), Mid(p)) < 0.01f, $"no point of the other contact near {Mid(p)}");
            Assert.Equal(p.Id, near.Id);
        }
        Assert.NotEqual(one.P0.Id, one.P1.Id);
    }

    // A capsule leaning by its cap on a box's left corner and then tipped right, flat onto the box's top: the
    // cap's point is neither of the flat contact's points (the nearer lies at the corner, the other 1.25 to the
    // right), and must not hand its impulse to one of them.
    [Fact]
    public void ACapsulesCapPointSharesNoNameWithThePointsOfItsFlatContact()
    {
        var box = Box(Vector2.Zero, 0, width: 2);
        Collide(box, Capsule(new Vector2(-1.5f, 1.366f), 120), out var onCap);
        Collide(box, Capsule(new Vector2(-0.5f, 0.75f), 180), out var flat);

        Assert.Equal(1, onCap.Count);
        Assert.Equal(2, flat.Count);
        Assert.NotEqual(onCap.P0.Id, flat.P0.Id);
        Assert.NotEqual(onCap.P0.Id, flat.P1.Id);
    }

    // A capsule 2 long and 0.5 thick, lying along x before it is turned.
    private static Shape2D Capsule(Vector2 center, float degrees)
    {
        Span<Vector2> ends = [new(-0.75f, 0), new(0.75f, 0)];
        return Shape2D.Polygon(ends, 0.25f).Transformed(center, MathF.Cos(degrees * Angles.Deg2Rad), MathF.Sin(degrees * Angles.Deg2Rad));
    }

    private static Shape2D Box(Vector2 center, float degrees, float width = 1)
    {
        float h = width * 0.5f;
        Span<Vector2> corners = [new(-h, -0.5f), new(h, -0.5f), new(h, 0.5f), new(-h, 0.5f)];
        return Shape2D.Polygon(corners, 0).Transformed(center, MathF.Cos(degrees * Angles.Deg2Rad), MathF.Sin(degrees * Angles.Deg2Rad));
    }

    private static void Collide(in Shape2D a, in Shape2D b, out Manifold2D m) => Manifold2D.Collide(a, b, out m);

    // A contact measured from the lower box's top face has that face's normal, straight up; from the upper
    // box's face, the upper box's tilt.
    private static bool UsesLowerFace(in Shape2D lower, in Manifold2D m) => Vector2.Distance(m.Normal, lower.Normals[2]) < 1e-6f;

    private static Vector2 Mid(in ManifoldPoint2D p) => (p.PointA + p.PointB) * 0.5f;

    private static ManifoldPoint2D Nearest(in Manifold2D m, Vector2 at) =>
        Vector2.Distance(Mid(m.P0), at) <= Vector2.Distance(Mid(m.P1), at) ? m.P0 : m.P1;
}
