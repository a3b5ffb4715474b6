namespace Engine;

/// <summary>
/// Hashes pair keys (two ids in the halves of a long) with their bits mixed: the default hash folds the
/// halves together, so neighbouring pairs all land in a few buckets.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }
}
