/*
 * Drives the tree through its public calls and compares what its queries report with a brute-force
 * answer. A proxy is the number the tree hands out for a box, and an item is the caller's own
 * number stored with it. Query wraps a visitor that collects the pairs, and the random test keeps
 * its own dictionaries keyed by proxy, which must change in step with the tree. Most comparisons
 * sort both sides, because the order of a query's results depends on the tree's shape; the
 * repeatability test compares that raw order on purpose.
 */
namespace Engine.Tests;

/// <summary>The box tree the 2D broad phase keeps, checked against a plain list of the same boxes.</summary>
public class DynamicTree2DTests
{
    private struct Collect : ITreeVisitor2D
    {
        public List<(int proxy, int item)> Seen;
        public int StopAfter;

        public bool Visit(int proxy, int item)
        {
            Seen.Add((proxy, item));
            // The leaf is added before the count is compared, so the refused leaf is itself in the
            // list: StopAfter 1 yields one entry. The default of -1 never equals a count, so such
            // a query runs to its end.
            return Seen.Count != StopAfter;
        }
    }

    private static List<(int proxy, int item)> Query(DynamicTree2D tree, Vector2 min, Vector2 max, int stopAfter = -1)
    {
        var visitor = new Collect { Seen = new(), StopAfter = stopAfter };
        tree.Query(min, max, ref visitor);
        return visitor.Seen;
    }

    /// <summary>
    /// Both ends are inclusive, so a box ending at x = 1 overlaps one that begins there. The tree
    /// must use the same rule or the comparisons fail.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, Vector2 min, Vector2 max) =>
        a.min.X <= max.X && min.X <= a.max.X && a.min.Y <= max.Y && min.Y <= a.max.Y;

    private static (Vector2 min, Vector2 max) RandomBox(Random random, float field, float largest)
    {
        var min = new Vector2(random.NextSingle() * field, random.NextSingle() * field);
        // Sides are at least 0.05 long, so no box is flat, and a box may reach past the field by
        // its own size.
        return (min, min + new Vector2(0.05f + random.NextSingle() * largest, 0.05f + random.NextSingle() * largest));
    }

    // Creates, moves (near and far) and destroys boxes at random, and after every change asks the tree for
    // what overlaps random boxes and every leaf's own box, which must be exactly the boxes that overlap.
    [Theory]
    [InlineData(1, 40, 2f)]
    [InlineData(2, 200, 1f)]
    [InlineData(3, 400, 6f)]
    public void AQueryFindsExactlyTheBoxesThatOverlapItThroughCreatesMovesAndDestroys(int seed, int most, float largest)
    {
        var random = new Random(seed);
        var tree = new DynamicTree2D();
        var boxes = new Dictionary<int, (Vector2 min, Vector2 max)>();
        var items = new Dictionary<int, int>();
        const float field = 30;

        for (int change = 0; change < 1500; change++)
        {
            int roll = random.Next(10);
            // Below the limit, rolls 0-3 create, 4-7 move and 8-9 destroy; at the limit 0-3 move
            // as well. With fewer than two boxes it creates whatever the roll, so the other
            // branches have a box to pick.
            if (boxes.Count < most && (roll < 4 || boxes.Count < 2))
            {
                var box = RandomBox(random, field, largest);
                // The number is different for each creation, so a reused proxy that still carried
                // its previous item would fail the comparison.
                int item = 1000 + change;
                int proxy = tree.Create(box.min, box.max, item);
                // Destroyed proxies have left this dictionary, so reuse passes and only a number
                // still in use fails.
                Assert.False(boxes.ContainsKey(proxy), $"proxy {proxy} handed out twice");
                boxes[proxy] = box;
                items[proxy] = item;
            }
            else if (roll < 8)
            {
                int proxy = boxes.Keys.ElementAt(random.Next(boxes.Count));
                var (min, max) = boxes[proxy];
                // The small shift leaves most larger boxes overlapping their old place, while the
                // other case jumps anywhere in the field.
                var box = roll < 6
                    ? (min + new Vector2(0.3f, -0.2f), max + new Vector2(0.3f, -0.2f))
                    : RandomBox(random, field, largest);
                tree.Move(proxy, box.Item1, box.Item2);
                boxes[proxy] = box;
            }
            else
            {
                int proxy = boxes.Keys.ElementAt(random.Next(boxes.Count));
                tree.Destroy(proxy);
                boxes.Remove(proxy);
            }

            var query = RandomBox(random, field, 5);
            // Lists are compared rather than sets, so a leaf reported twice fails as well as one
            // that is missing.
            var expected = boxes.Where(b => Overlap(b.Value, query.min, query.max)).Select(b => (b.Key, items[b.Key])).OrderBy(p => p).ToList();
            Assert.Equal(expected, Query(tree, query.min, query.max).OrderBy(p => p).ToList());
        }

        foreach (var (proxy, box) in boxes)
        {
            // The bounds must come back exactly as given, with no margin added around them.
            Assert.Equal(box.min, tree.Min(proxy));
            Assert.Equal(box.max, tree.Max(proxy));
            Assert.Equal(items[proxy], tree.Item(proxy));
            var expected = boxes.Where(b => Overlap(b.Value, box.min, box.max)).Select(b => b.Key).Order().ToList();
            Assert.Equal(expected, Query(tree, box.min, box.max).Select(p => p.proxy).Order().ToList());
        }
    }

    [Fact]
    public void AQueryStopsAtTheFirstLeafItsVisitorRefuses()
    {
        var tree = new DynamicTree2D();
        for (int i = 0; i < 50; i++) tree.Create(new Vector2(i * 0.1f, 0), new Vector2(i * 0.1f + 1, 1), i);

        // The 50 boxes span x from 0 to 5.9 and y from 0 to 1, so this query covers them all and
        // the counts below depend on the visitor alone.
        Assert.Equal(50, Query(tree, new Vector2(-1), new Vector2(10)).Count);
        Assert.Single(Query(tree, new Vector2(-1), new Vector2(10), stopAfter: 1));
        Assert.Equal(7, Query(tree, new Vector2(-1), new Vector2(10), stopAfter: 7).Count);
        Assert.Empty(Query(new DynamicTree2D(), new Vector2(-1), new Vector2(10)));
    }

    [Fact]
    public void BoxesThatTouchAtAnEdgeOverlapAndAGapParts()
    {
        // Box b shares the edge x = 1 with a, while c lies 0.01 above a and d 0.01 to its left.
        var tree = new DynamicTree2D();
        int a = tree.Create(new Vector2(0, 0), new Vector2(1, 1), 1);
        int b = tree.Create(new Vector2(1, 0.5f), new Vector2(2, 2), 2);
        int c = tree.Create(new Vector2(0.2f, 1.01f), new Vector2(0.8f, 2), 3);
        int d = tree.Create(new Vector2(-2, -2), new Vector2(-0.01f, 3), 4);

        Assert.True(tree.Overlap(a, b) && tree.Overlap(b, a));
        Assert.False(tree.Overlap(a, c) || tree.Overlap(c, a));
        Assert.False(tree.Overlap(a, d) || tree.Overlap(d, a));
        Assert.False(tree.Overlap(b, c) || tree.Overlap(b, d));
        // A query of zero size works as a point: (1, 1) is a corner of a and lies on the left edge
        // of b.
        Assert.Equal(new[] { 1, 2 }, Query(tree, new Vector2(1, 1), new Vector2(1, 1)).Select(p => p.item).Order());
        Assert.Equal(new[] { 3 }, Query(tree, new Vector2(0.5f, 1.5f), new Vector2(0.5f, 3)).Select(p => p.item));

        // Holding includes the box's own bounds. The four refusals below each pass one side by
        // 0.01, so each side is tested alone.
        Assert.True(tree.Holds(a, new Vector2(0, 0), new Vector2(1, 1)));
        Assert.True(tree.Holds(a, new Vector2(0.2f, 0.3f), new Vector2(0.9f, 0.4f)));
        Assert.False(tree.Holds(a, new Vector2(-0.01f, 0.3f), new Vector2(0.9f, 0.4f)));
        Assert.False(tree.Holds(a, new Vector2(0.2f, -0.01f), new Vector2(0.9f, 0.4f)));
        Assert.False(tree.Holds(a, new Vector2(0.2f, 0.3f), new Vector2(1.01f, 0.4f)));
        Assert.False(tree.Holds(a, new Vector2(0.2f, 0.3f), new Vector2(0.9f, 1.01f)));
    }

    [Fact]
    public void TheSameCallsGiveTheSameTreeAndADestroyedProxyIsHandedOutAgain()
    {
        List<(int, int)> Build()
        {
            var random = new Random(7);
            var tree = new DynamicTree2D();
            var proxies = new List<int>();
            for (int i = 0; i < 300; i++)
            {
                var (min, max) = RandomBox(random, 20, 2);
                // Every fifth step moves a box instead of creating one. At i = 4 there are four
                // proxies and index 2 is moved; the list grows faster than i / 2, so the index
                // stays in range.
                if (i % 5 == 4) tree.Move(proxies[i / 2], min, max);
                else proxies.Add(tree.Create(min, max, i));
            }
            return Query(tree, new Vector2(5), new Vector2(12));
        }

        // The results are left unsorted, so the order in which the tree is walked must repeat too.
        Assert.Equal(Build(), Build());

        var tree = new DynamicTree2D();
        int first = tree.Create(Vector2.Zero, Vector2.One, 1);
        int second = tree.Create(Vector2.Zero, Vector2.One, 2);
        tree.Destroy(first);
        int third = tree.Create(new Vector2(5), new Vector2(6), 3);
        Assert.Equal(first, third);
        // The first box must be gone from its old place although its number lives on in the third.
        Assert.Equal(new[] { (second, 2) }, Query(tree, Vector2.Zero, Vector2.One));
        Assert.Equal(new[] { (third, 3) }, Query(tree, new Vector2(5.5f), new Vector2(5.5f)));
    }
}
