namespace Engine;

/// <summary>
/// The islands both physics worlds put bodies to sleep by. Bodies joined by touching contacts and joints form
/// an island (a union-find over the step's solver slots), and an island whose bodies have all been at rest long
/// enough falls asleep together. The world says what at rest is, which slots join and how long each body has
/// rested; the islands say which fall asleep.
/// </summary>
internal sealed class SleepIslands
{
    /// <summary>How long, in seconds, every body of an island must have been at rest before it falls asleep.</summary>
    public const float TimeToSleep = 0.5f;

    // By slot: its parent in this step's islands, a slot that is its own parent being the root.
    private int[] _parent = new int[16];
    // By root slot: the shortest time at rest of the island's bodies.
    private float[] _rest = new float[16];

    /// <summary>Makes room for the slots 0 to count - 1, keeping what the slots held.</summary>
    public void Grow(int count)
    {
        if (_parent.Length >= count) return;
        Array.Resize(ref _parent, Math.Max(count, _parent.Length * 2));
        Array.Resize(ref _rest, Math.Max(count, _rest.Length * 2));
    }

    /// <summary>Starts a slot's island in this step: the slot alone, having rested for ever.</summary>
    public void Start(int slot)
    {
        _parent[slot] = slot;
        _rest[slot] = float.MaxValue;
    }

    /// <summary>Starts this step's islands for all the slots 0 to count - 1.</summary>
    public void Reset(int count)
    {
        Grow(count);
        for (int i = 0; i < count; i++) Start(i);
    }

    /// <summary>Joins the islands of two slots; the lower root becomes the root of both.</summary>
    public void Join(int a, int b)
    {
        int ra = Root(a), rb = Root(b);
        if (ra != rb) _parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }

    /// <summary>Counts a body's time at rest in its island, once the islands are joined.</summary>
    public void Rested(int slot, float time)
    {
        int root = Root(slot);
        _rest[root] = MathF.Min(_rest[root], time);
    }

    /// <summary>Whether the slot's island has been at rest long enough to fall asleep; its root tells the island.</summary>
    public bool FallsAsleep(int slot, out int root)
    {
        root = Root(slot);
        return !(_rest[root] < TimeToSleep);
    }

    private int Root(int i)
    {
        while (_parent[i] != i)
        {
            _parent[i] = _parent[_parent[i]];
            i = _parent[i];
        }
        return i;
    }
}
