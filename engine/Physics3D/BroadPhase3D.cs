using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Pairs up the shapes whose boxes overlap: the boxes are sorted by their lowest x, and each meets the boxes
/// after it in that order until one starts beyond its end, eight at a time where the machine has the vectors
/// for it. The pairs come out by the first box's place in x order, then the second's.
/// </summary>
internal sealed class BroadPhase3D
{
    private const int Width = 8;

    // The boxes' lowest x in sorted order, and the shapes' indices in that order.
    private float[] _keys = new float[16];
    private int[] _order = new int[16];
    // How many boxes _order sorted last step (-1: none).
    private int _sorted = -1;
    // By shape: its box's centre and half-size.
    private float[] _cx = new float[16], _cy = new float[16], _cz = new float[16];
    private float[] _ex = new float[16], _ey = new float[16], _ez = new float[16];
    // The boxes in x order for the sweep, then Width boxes that start nowhere, which end every scan: lowest x,
    // centres, half-sizes.
    private float[] _sk = new float[16 + Width], _scx = new float[16 + Width], _scy = new float[16 + Width], _scz = new float[16 + Width];
    private float[] _sex = new float[16 + Width], _sey = new float[16 + Width], _sez = new float[16 + Width];
    // The pairs found, as places in x order, two by two.
    private int[] _pairs = new int[32];

    /// <summary>By place in x order: the shape's index.</summary>
    public int[] Order => _order;

    /// <summary>The overlapping pairs as places in x order, lower first, two by two; <see cref="Count"/> of them.</summary>
    public int[] Pairs => _pairs;

    public int Count { get; private set; }

    /// <summary>Finds the pairs of the first n shapes whose boxes overlap.</summary>
    public void Find(Shape3D[] shapes, int n)
    {
        if (_order.Length < n) Grow(n * 2);
        for (int i = 0; i < n; i++)
        {
            ref readonly var b = ref shapes[i].Bounds;
            _cx[i] = b.Center.X;
            _cy[i] = b.Center.Y;
            _cz[i] = b.Center.Z;
            _ex[i] = b.Extents.X;
            _ey[i] = b.Extents.Y;
            _ez[i] = b.Extents.Z;
        }
        Sort(n);
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            _sk[k] = _keys[k];
            _scx[k] = _cx[i];
            _scy[k] = _cy[i];
            _scz[k] = _cz[i];
            _sex[k] = _ex[i];
            _sey[k] = _ey[i];
            _sez[k] = _ez[i];
        }
        for (int k = n; k < n + Width; k++)
        {
            _sk[k] = float.PositiveInfinity;
            _scx[k] = _scy[k] = _scz[k] = _sex[k] = _sey[k] = _sez[k] = 0;
        }
        Count = 0;
        Sweep(n);
    }

    // Sorts the boxes by their lowest x, boxes starting at the same x by their shape's index. Boxes move little
    // from one step to the next, so last step's order sorted again one swap at a time costs little; when too many
    // swaps are needed (the shapes changed, or moved far), they are sorted afresh.
    private void Sort(int n)
    {
        if (n == _sorted && SortAgain(n)) return;
        _sorted = n;
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _keys[i] = _cx[i] - _ex[i];
        }
        Array.Sort(_keys, _order, 0, n);
        for (int k = 0; k < n;)
        {
            int end = k + 1;
            while (end < n && _keys[end] == _keys[k]) end++;
            if (end - k > 1) Array.Sort(_order, k, end - k);
            k = end;
        }
    }

    private bool SortAgain(int n)
    {
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            _keys[k] = _cx[i] - _ex[i];
        }
        int budget = 4 * n;
        for (int k = 1; k < n; k++)
        {
            float key = _keys[k];
            int item = _order[k];
            if (!Before(key, item, _keys[k - 1], _order[k - 1])) continue;
            int m = k - 1;
            for (; m >= 0 && Before(key, item, _keys[m], _order[m]); m--)
            {
                _keys[m + 1] = _keys[m];
                _order[m + 1] = _order[m];
                if (--budget < 0) return false;
            }
            _keys[m + 1] = key;
            _order[m + 1] = item;
        }
        return true;
    }

    private static bool Before(float key, int item, float otherKey, int other) => key < otherKey || key == otherKey && item < other;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Sweep(int n)
    {
        bool wide = Vector256.IsHardwareAccelerated;
        ref float keys = ref _sk[0];
        ref float cx = ref _scx[0];
        ref float cy = ref _scy[0];
        ref float cz = ref _scz[0];
        ref float ex = ref _sex[0];
        ref float ey = ref _sey[0];
        ref float ez = ref _sez[0];
        for (int i = 0; i < n; i++)
        {
            float x = _scx[i], y = _scy[i], z = _scz[i];
            float hx = _sex[i], hy = _sey[i], hz = _sez[i];
            float maxX = x + hx;
            int j = i + 1;
            if (!wide)
            {
                for (; _sk[j] <= maxX; j++)
                {
                    // As Bounds.Intersects: the centres' distance within the half-sizes' sum on each axis.
                    if (MathF.Abs(_scx[j] - x) <= hx + _sex[j] && MathF.Abs(_scy[j] - y) <= hy + _sey[j] && MathF.Abs(_scz[j] - z) <= hz + _sez[j])
                        Add(i, j);
                }
                continue;
            }
            var vMax = Vector256.Create(maxX);
            Vector256<float> vx = Vector256.Create(x), vy = Vector256.Create(y), vz = Vector256.Create(z);
            Vector256<float> wx = Vector256.Create(hx), wy = Vector256.Create(hy), wz = Vector256.Create(hz);
            for (; ; j += Width)
            {
                // The boxes past the last end the scan, as the box that starts beyond this one's end does.
                uint beyond = Vector256.GreaterThan(Vector256.LoadUnsafe(ref keys, (nuint)j), vMax).ExtractMostSignificantBits();
                uint live = beyond == 0 ? 0xFFu : (1u << BitOperations.TrailingZeroCount(beyond)) - 1;
                var meet = Vector256.LessThanOrEqual(Vector256.Abs(Vector256.LoadUnsafe(ref cx, (nuint)j) - vx), wx + Vector256.LoadUnsafe(ref ex, (nuint)j))
                    & Vector256.LessThanOrEqual(Vector256.Abs(Vector256.LoadUnsafe(ref cy, (nuint)j) - vy), wy + Vector256.LoadUnsafe(ref ey, (nuint)j))
                    & Vector256.LessThanOrEqual(Vector256.Abs(Vector256.LoadUnsafe(ref cz, (nuint)j) - vz), wz + Vector256.LoadUnsafe(ref ez, (nuint)j));
                uint hits = meet.ExtractMostSignificantBits() & live;
                while (hits != 0)
                {
                    Add(i, j + BitOperations.TrailingZeroCount(hits));
                    hits &= hits - 1;
                }
                if (beyond != 0) break;
            }
        }
    }

    private void Add(int a, int b)
    {
        if (_pairs.Length < 2 * Count + 2) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[2 * Count] = a;
        _pairs[2 * Count + 1] = b;
        Count++;
    }

    private void Grow(int size)
    {
        _sorted = -1;
        _keys = new float[size];
        _order = new int[size];
        _cx = new float[size];
        _cy = new float[size];
        _cz = new float[size];
        _ex = new float[size];
        _ey = new float[size];
        _ez = new float[size];
        _sk = new float[size + Width];
        _scx = new float[size + Width];
        _scy = new float[size + Width];
        _scz = new float[size + Width];
        _sex = new float[size + Width];
        _sey = new float[size + Width];
        _sez = new float[size + Width];
    }
}
