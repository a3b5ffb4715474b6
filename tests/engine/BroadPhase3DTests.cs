namespace Engine.Tests;

public class BroadPhase3DTests
{
    // Grids of stacks, a tower, boxes just touching and boxes scattered, all on one big box, as they start and as
    // they move from step to step: the boxes come out in the order a fresh sort gives (boxes starting at the same
    // x by index), and the pairs as every later box in that order that overlaps the earlier one, in that order.
    [Theory]
    [InlineData("stacks", 1000)]
    [InlineData("tower", 300)]
    [InlineData("touching", 400)]
    [InlineData("scattered", 2000)]
    [InlineData("few", 12)]
    public void FindsThePairsOfOneSweepInItsOrder(string layout, int n)
    {
        var random = new Random(7);
        var shapes = new Shape3D[n + 1];
        for (int i = 0; i < n; i++)
        {
            var (centre, half) = layout switch
            {
                "stacks" => (new Vector3(3f * (i % 10), 0.5f + i / 100, 3f * (i / 10 % 10)), new Vector3(0.5f)),
                "tower" => (new Vector3(0.1f * (i % 3), 1f * i, 0), new Vector3(0.5f)),
                // Edge to edge on z, so that pairs meet at a slab's border within a rounding error.
                "touching" => (new Vector3(0.37f * (i % 20), 0, 1.0f / 3f * (i / 20) + 0.1f), new Vector3(0.2f, 0.5f, 1.0f / 6f)),
                _ => (new Vector3(random.NextSingle() * 80, random.NextSingle() * 4, random.NextSingle() * 80),
                    new Vector3(0.2f + random.NextSingle(), 0.2f + random.NextSingle(), 0.2f + random.NextSingle())),
            };
            shapes[i].Bounds = new Bounds(centre, half * 2);
        }
        shapes[n].Bounds = new Bounds(new Vector3(20, -1, 20), new Vector3(100, 2, 100));
        var broad = new BroadPhase3D();

        // The boxes as they start, then twice moved a little, as from step to step, and once crossing over.
        for (int step = 0; step < 4; step++)
        {
            if (step > 0)
                for (int i = 0; i < n; i++)
                {
                    float far = step == 3 ? 2f : 0.01f;
                    shapes[i].Bounds.Center += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * far;
                }
            broad.Find(shapes, n + 1);

            var order = Enumerable.Range(0, n + 1).OrderBy(i => shapes[i].Bounds.Min.X).ToArray();
            Assert.Equal(order, broad.Order.Take(n + 1));
            var expected = OneSweep(shapes, n + 1, order);
            var found = new List<(int, int)>();
            for (int k = 0; k < broad.Count; k++) found.Add((broad.Pairs[2 * k], broad.Pairs[2 * k + 1]));
            if (step == 0) Assert.True(expected.Count > n / 3, $"{expected.Count} pairs");
            Assert.Equal(expected, found);
        }
    }

    // Every later box in x order that starts before this one ends and overlaps it on all three axes.
    private static List<(int, int)> OneSweep(Shape3D[] shapes, int n, int[] order)
    {
        var pairs = new List<(int, int)>();
        for (int a = 0; a < n; a++)
        {
            var p = shapes[order[a]].Bounds;
            for (int b = a + 1; b < n && shapes[order[b]].Bounds.Min.X <= p.Center.X + p.Extents.X; b++)
            {
                var q = shapes[order[b]].Bounds;
                if (MathF.Abs(q.Center.X - p.Center.X) <= p.Extents.X + q.Extents.X && MathF.Abs(q.Center.Y - p.Center.Y) <= p.Extents.Y + q.Extents.Y
                    && MathF.Abs(q.Center.Z - p.Center.Z) <= p.Extents.Z + q.Extents.Z)
                    pairs.Add((a, b));
            }
        }
        return pairs;
    }
}
