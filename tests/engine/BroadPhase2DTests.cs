namespace Engine.Tests;

/// <summary>The pairs the 2D broad phase hands on: only those of boxes that moved, and none of a box taken away.</summary>
public class BroadPhase2DTests
{
    private struct Sink : IPairSink2D
    {
        public List<(int, int)> Pairs;

        public void Pair(int itemA, int itemB) => Pairs.Add((itemA, itemB));
    }

    private static List<(int, int)> Find(BroadPhase2D broad)
    {
        var sink = new Sink { Pairs = new() };
        broad.FindPairs(ref sink);
        return sink.Pairs;
    }

    [Fact]
    public void MovedBoxesMeetWhatTheyOverlapOnceFromEachMovedSide()
    {
        var broad = new BroadPhase2D();
        int a = broad.Add(new Vector2(0, 0), new Vector2(1, 1), 10);
        broad.Add(new Vector2(0.5f, 0.5f), new Vector2(2, 2), 11);
        broad.Add(new Vector2(5, 5), new Vector2(6, 6), 12);
        broad.MarkMoved(a);

        Assert.Equal(new[] { (10, 11), (11, 10) }, Find(broad));
        Assert.Empty(Find(broad));
        Assert.Equal(0, broad.MovedCount);

        // Within its enlarged box a box is not moved; out of it, it is, and meets what it now overlaps.
        broad.Update(a, new Vector2(0.05f, 0.05f), new Vector2(1.05f, 1.05f));
        Assert.Empty(Find(broad));
        broad.Update(a, new Vector2(4.5f, 4.5f), new Vector2(5.5f, 5.5f));
        Assert.Equal(new[] { (10, 12) }, Find(broad));
    }

    [Fact]
    public void ABoxTakenAwayBeforeThePairSearchMeetsNothing()
    {
        var broad = new BroadPhase2D();
        broad.Add(new Vector2(0, 0), new Vector2(1, 1), 10);
        int b = broad.Add(new Vector2(0.5f, 0.5f), new Vector2(2, 2), 11);
        broad.Add(new Vector2(1.5f, 1.5f), new Vector2(3, 3), 12);

        broad.Remove(b);

        Assert.Equal(2, broad.MovedCount);
        Assert.Empty(Find(broad));
        int c = broad.Add(new Vector2(0.9f, 0.9f), new Vector2(1.6f, 1.6f), 13);
        Assert.Equal(b, c);
        Assert.Equal(new[] { (13, 10), (13, 12) }, Find(broad).Order());
    }
}
