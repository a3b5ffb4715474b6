using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The step's contact rows, each on a cache line of its own: the array is pinned and the rows start on a line,
/// so that a row read from anywhere (the preparation reads them colour by colour) is one line, not two. Beside
/// them, by row, the contact each row was made for.
/// </summary>
internal sealed class ContactRows2D
{
    private const int Line = 64;

    private byte[] _bytes = [];
    // Where row 0 starts in _bytes, on a cache line.
    private int _start;
    private int _capacity;
    private int[] _contacts = [];

    public ContactRows2D() => Grow(16);

    /// <summary>How many rows are this step's.</summary>
    public int Count { get; private set; }

    public int Capacity => _capacity;

    public void Clear() => Count = 0;

    /// <summary>This step's rows.</summary>
    public Span<ContactRow2D> AsSpan() => MemoryMarshal.CreateSpan(ref At(0), Count);

    /// <summary>The contact a row was made for.</summary>
    public int ContactOf(int row) => _contacts[row];

    /// <summary>Row i's place, made this step or not (i below <see cref="Capacity"/>): what it held last is still there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref ContactRow2D At(int i) =>
        ref Unsafe.As<byte, ContactRow2D>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bytes), _start + i * Unsafe.SizeOf<ContactRow2D>()));

    /// <summary>Makes room for one more row (keeping those there), so that <see cref="At"/> of <see cref="Count"/> may be read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Reserve()
    {
        if (Count >= _capacity) Grow(Math.Max(Count + 1, 2 * _capacity));
    }

    /// <summary>Takes the next row (after <see cref="Reserve"/>) for a contact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref ContactRow2D Add(int contact)
    {
        int n = Count++;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_contacts), n) = contact;
        return ref At(n);
    }

    private void Grow(int capacity)
    {
        int size = Unsafe.SizeOf<ContactRow2D>();
        var bytes = GC.AllocateArray<byte>(capacity * size + Line, pinned: true);
        int start = (int)((Line - Marshal.UnsafeAddrOfPinnedArrayElement(bytes, 0) % Line) % Line);
        if (_capacity > 0) Array.Copy(_bytes, _start, bytes, start, _capacity * size);
        _bytes = bytes;
        _start = start;
        _capacity = capacity;
        Array.Resize(ref _contacts, capacity);
    }
}
