using System.Numerics;

namespace Engine;

/// <summary>
/// Sorts the manifolds the solver takes into colours that keep their order: a manifold's colour is one past
/// the highest colour of the manifolds before it on either of its moving bodies. No two manifolds of one
/// colour move the same body, so a colour's manifolds can be solved side by side, and solving colour after
/// colour gives each manifold the bodies as solving them one by one in the given order would. A body that
/// contacts do not move (static, kinematic, asleep) does not order them.
/// </summary>
internal sealed class ContactColors3D
{
    private int[] _next = new int[16];
    private int[] _colorOf = new int[16];
    private int[] _counts = new int[16];

    /// <summary>Manifold indices, colour by colour, each colour in the given order.</summary>
    public int[] Order = new int[16];

    /// <summary>Where each colour starts in <see cref="Order"/>; colour c runs to Start[c + 1].</summary>
    public int[] Start = new int[16];

    public int Colors { get; private set; }

    public void Build(ReadOnlySpan<int> solved, Manifold3D[] manifolds, BodyState3D[] bodies, int bodyCount)
    {
        int n = solved.Length;
        if (_next.Length < bodyCount) Array.Resize(ref _next, Math.Max(bodyCount, _next.Length * 2));
        Array.Clear(_next, 0, bodyCount);
        if (_colorOf.Length < n) Array.Resize(ref _colorOf, Math.Max(n, _colorOf.Length * 2));
        if (Order.Length < n) Array.Resize(ref Order, Math.Max(n, Order.Length * 2));
        Colors = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var m = ref manifolds[solved[i]];
            int a = m.BodyA, b = m.BodyB;
            bool movesA = Moves(bodies[a]), movesB = Moves(bodies[b]);
            int color = Math.Max(movesA ? _next[a] : 0, movesB ? _next[b] : 0);
            if (movesA) _next[a] = color + 1;
            if (movesB) _next[b] = color + 1;
            if (color >= Colors)
            {
                Colors = color + 1;
                if (_counts.Length < Colors) Array.Resize(ref _counts, _counts.Length * 2);
                _counts[color] = 0;
            }
            _colorOf[i] = color;
            _counts[color]++;
        }
        if (Start.Length < Colors + 1) Array.Resize(ref Start, Math.Max(Colors + 1, Start.Length * 2));
        Start[0] = 0;
        for (int c = 0; c < Colors; c++) Start[c + 1] = Start[c] + _counts[c];
        // The counts become each colour's next free place.
        for (int c = 0; c < Colors; c++) _counts[c] = Start[c];
        for (int i = 0; i < n; i++) Order[_counts[_colorOf[i]]++] = solved[i];
    }

    private static bool Moves(in BodyState3D s) =>
        s.InvMass != Vector3.Zero || s.InvInertia.R0 != Vector3.Zero || s.InvInertia.R1 != Vector3.Zero || s.InvInertia.R2 != Vector3.Zero;
}
