using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Sorts the step's contact constraints into colours: no two contacts of one colour move the same body, so a
/// colour's contacts can be solved side by side. A body that does not move under contacts (static, kinematic,
/// asleep) joins no colour. Each contact takes the first colour free at both its bodies, in constraint order;
/// those that find none are left over, to be solved one after another before the colours.
/// </summary>
internal sealed class ContactColors2D
{
    public const int MaxColors = 24;

    private ulong[] _used = new ulong[16];
    private int[] _colorOf = new int[16];
    private readonly int[] _counts = new int[MaxColors + 1];

    /// <summary>Constraint indices, colour by colour; the left-over ones last.</summary>
    public int[] Order = new int[16];

    /// <summary>Where each colour starts in <see cref="Order"/>; colour c runs to Start[c + 1], and the left-over ones from Start[MaxColors].</summary>
    public readonly int[] Start = new int[MaxColors + 2];

    public int Colors { get; private set; }

    /// <summary>
    /// Colours the rows, reading whether each body moves from the bodies, or (bodies null) from the rows' own
    /// flags where they still say so.
    /// </summary>
    public void Build(ReadOnlySpan<ContactRow2D> constraints, SolverBody2D[]? bodies, int bodyCount)
    {
        int n = constraints.Length;
        if (_used.Length < bodyCount) Array.Resize(ref _used, Math.Max(bodyCount, _used.Length * 2));
        // Only the bodies of this step's rows are read: a world of sleepers costs nothing here.
        for (int i = 0; i < n; i++) _used[constraints[i].BodyA] = _used[constraints[i].BodyB] = 0;
        if (_colorOf.Length < n) Array.Resize(ref _colorOf, Math.Max(n, _colorOf.Length * 2));
        if (Order.Length < n) Array.Resize(ref Order, Math.Max(n, Order.Length * 2));
        Array.Clear(_counts);
        Colors = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var row = ref constraints[i];
            int a = row.BodyA, b = row.BodyB;
            bool movesA, movesB;
            if (bodies is null)
            {
                movesA = (row.BodyBAndFlags & ContactRow2D.MovesA) != 0;
                movesB = (row.BodyBAndFlags & ContactRow2D.MovesB) != 0;
            }
            else
            {
                movesA = Moves(bodies[a]);
                movesB = Moves(bodies[b]);
            }
            ulong used = (movesA ? _used[a] : 0) | (movesB ? _used[b] : 0);
            int color = BitOperations.TrailingZeroCount(~used);
            if (color >= MaxColors) color = MaxColors;
            else
            {
                ulong bit = 1UL << color;
                if (movesA) _used[a] |= bit;
                if (movesB) _used[b] |= bit;
                if (color >= Colors) Colors = color + 1;
            }
            _colorOf[i] = color;
            _counts[color]++;
        }
        Start[0] = 0;
        for (int c = 0; c <= MaxColors; c++) Start[c + 1] = Start[c] + _counts[c];
        Span<int> next = stackalloc int[MaxColors + 1];
        for (int c = 0; c <= MaxColors; c++) next[c] = Start[c];
        for (int i = 0; i < n; i++) Order[next[_colorOf[i]]++] = i;
    }

    /// <summary>Whether contacts move a body: it has mass or inertia the solver can push.</summary>
    public static bool Moves(in SolverBody2D s) => Moving(s) != 0;

    /// <summary>
    /// <see cref="Moves"/> as 1 or 0: whether any of the inverse masses and inertia is other than zero of either
    /// sign (a value that is not a number counts as one that moves), read from their bits without a branch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Moving(in SolverBody2D s)
    {
        uint bits = BitConverter.SingleToUInt32Bits(s.InvMass.X) | BitConverter.SingleToUInt32Bits(s.InvMass.Y)
            | BitConverter.SingleToUInt32Bits(s.InvInertia);
        return (bits & 0x7FFF_FFFF) != 0 ? 1 : 0;
    }
}
