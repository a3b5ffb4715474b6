using System.Numerics;

namespace Engine;

/// <summary>What the broad phase hands each pair of boxes it finds newly overlapping.</summary>
internal interface IPairSink2D
{
    void Pair(int itemA, int itemB);
}

/// <summary>
/// Keeps every collider's box, enlarged by a margin, in a tree. A collider whose shape leaves its enlarged box
/// gets a new one and is marked moved; only moved boxes are looked up for new overlaps, so resting and
/// sleeping colliders cost nothing here. A pair lasts (as a contact) until its enlarged boxes part.
/// </summary>
internal sealed class BroadPhase2D
{
    /// <summary>How far a box is enlarged around its shape.</summary>
    public const float Margin = 0.1f;

    private readonly DynamicTree2D _tree = new();
    private int[] _moved = new int[16];
    private bool[] _isMoved = new bool[16];
    private int _movedCount;

    /// <summary>Boxes moved since the last pair search.</summary>
    public int MovedCount => _movedCount;

    /// <summary>A proxy for a shape's box, marked moved so that its overlaps are found.</summary>
    public int Add(Vector2 min, Vector2 max, int item)
    {
        int proxy = _tree.Create(min - new Vector2(Margin), max + new Vector2(Margin), item);
        MarkMoved(proxy);
        return proxy;
    }

    public void Remove(int proxy)
    {
        if (proxy < _isMoved.Length && _isMoved[proxy])
        {
            _isMoved[proxy] = false;
            int at = Array.IndexOf(_moved, proxy, 0, _movedCount);
            Array.Copy(_moved, at + 1, _moved, at, _movedCount - at - 1);
            _movedCount--;
        }
        _tree.Destroy(proxy);
    }

    /// <summary>Follows a shape's box: a box that leaves its enlarged one gets a new one and is marked moved.</summary>
    public void Update(int proxy, Vector2 min, Vector2 max)
    {
        if (_tree.Holds(proxy, min, max)) return;
        _tree.Move(proxy, min - new Vector2(Margin), max + new Vector2(Margin));
        MarkMoved(proxy);
    }

    /// <summary>Marks a box for a new overlap search though it did not move (its pairs may now meet).</summary>
    public void MarkMoved(int proxy)
    {
        if (proxy >= _isMoved.Length) Array.Resize(ref _isMoved, Math.Max(proxy + 1, _isMoved.Length * 2));
        if (_isMoved[proxy]) return;
        _isMoved[proxy] = true;
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxy;
    }

    /// <summary>A proxy's enlarged box.</summary>
    public void Box(int proxy, out Vector2 min, out Vector2 max)
    {
        min = _tree.Min(proxy);
        max = _tree.Max(proxy);
    }

    /// <summary>
    /// Hands the sink every pair of overlapping boxes with at least one moved box, in the order the boxes were
    /// moved, then clears the marks. A pair of two moved boxes comes twice, and the sink is told pairs it may
    /// already hold: it keeps each pair once.
    /// </summary>
    public void FindPairs<T>(ref T sink) where T : struct, IPairSink2D
    {
        var visitor = new Visitor<T> { Sink = sink };
        for (int i = 0; i < _movedCount; i++)
        {
            int proxy = _moved[i];
            _isMoved[proxy] = false;
            visitor.Proxy = proxy;
            visitor.Item = _tree.Item(proxy);
            _tree.Query(_tree.Min(proxy), _tree.Max(proxy), ref visitor);
        }
        sink = visitor.Sink;
        _movedCount = 0;
    }

    private struct Visitor<T> : ITreeVisitor2D where T : struct, IPairSink2D
    {
        public int Proxy;
        public int Item;
        public T Sink;

        public bool Visit(int proxy, int item)
        {
            if (proxy != Proxy) Sink.Pair(Item, item);
            return true;
        }
    }
}
