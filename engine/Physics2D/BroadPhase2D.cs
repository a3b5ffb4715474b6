namespace Engine;

/// <summary>
/// Finds the pairs of boxes that overlap: boxes are filed into a uniform grid sized from their mean extent,
/// the cell entries are sorted, and boxes sharing a cell are compared; boxes spanning many cells (the
/// ground) are compared with everything. Pairs come out sorted, as (lower index, higher index).
/// </summary>
internal sealed class BroadPhase2D
{
    private const int MaxCellsPerBox = 16;

    private long[] _cellKeys = new long[64];
    private int[] _cellItems = new int[64];
    private int[] _large = new int[16];
    private long[] _pairs = new long[64];

    public int PairCount { get; private set; }

    /// <summary>Pair i as a key: the lower index in the high 32 bits.</summary>
    public ReadOnlySpan<long> Pairs => _pairs.AsSpan(0, PairCount);

    public void FindPairs(ReadOnlySpan<Bounds2D> boxes)
    {
        PairCount = 0;
        int n = boxes.Length;
        if (n < 2) return;

        float extent = 0;
        for (int i = 0; i < n; i++)
        {
            var s = boxes[i].Size;
            extent += MathF.Max(s.X, s.Y);
        }
        float cell = MathF.Max(extent / n * 2f, 0.05f);
        float inv = 1f / cell;

        int entries = 0, large = 0;
        for (int i = 0; i < n; i++)
        {
            var b = boxes[i];
            int x0 = Cell(b.Min.X, inv), x1 = Cell(b.Max.X, inv), y0 = Cell(b.Min.Y, inv), y1 = Cell(b.Max.Y, inv);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerBox)
            {
                Grow(ref _large, large + 1);
                _large[large++] = i;
                continue;
            }
            Grow(ref _cellKeys, entries + (int)cells);
            Grow(ref _cellItems, entries + (int)cells);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                {
                    _cellKeys[entries] = Key(x, y);
                    _cellItems[entries++] = i;
                }
        }
        Array.Sort(_cellKeys, _cellItems, 0, entries);

        for (int start = 0; start < entries;)
        {
            long key = _cellKeys[start];
            int end = start + 1;
            while (end < entries && _cellKeys[end] == key) end++;
            for (int p = start; p < end; p++)
                for (int q = p + 1; q < end; q++)
                {
                    int i = _cellItems[p], j = _cellItems[q];
                    var a = boxes[i];
                    var b = boxes[j];
                    if (!a.Overlaps(b)) continue;
                    // A pair sharing several cells is kept only in the cell holding its overlap's lower corner.
                    float mx = MathF.Max(a.Min.X, b.Min.X), my = MathF.Max(a.Min.Y, b.Min.Y);
                    if (Key(Cell(mx, inv), Cell(my, inv)) != key) continue;
                    AddPair(i, j);
                }
            start = end;
        }

        for (int p = 0; p < large; p++)
        {
            int i = _large[p];
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                bool otherLarge = Array.IndexOf(_large, j, 0, large) >= 0;
                if (otherLarge && j < i) continue;
                if (boxes[i].Overlaps(boxes[j])) AddPair(i, j);
            }
        }
        Array.Sort(_pairs, 0, PairCount);
    }

    private void AddPair(int i, int j)
    {
        Grow(ref _pairs, PairCount + 1);
        _pairs[PairCount++] = i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i;
    }

    private static int Cell(float v, float inv) => (int)Math.Clamp(MathF.Floor(v * inv), -1e9f, 1e9f);

    private static long Key(int x, int y) => (long)x << 32 | (uint)y;

    private static void Grow<T>(ref T[] array, int size)
    {
        if (size <= array.Length) return;
        Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
