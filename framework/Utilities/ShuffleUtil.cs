/// <summary>
/// Random permutations and picks. Results are new lists; inputs are left as they are. <see cref="List"/>
/// draws on the game's shared random source; the others make a new generator seeded from the clock on
/// every call, so calls within one clock tick can pick alike.
/// </summary>
public static class ShuffleUtil
{
    /// <summary>The seed of each new clock-seeded generator; tests replace it to make picks repeatable.</summary>
    internal static Func<int> ClockSeed = TickCount;

    static ShuffleUtil() => ProcessState.Register(typeof(ShuffleUtil), () => ClockSeed = TickCount);

    private static int TickCount() => Environment.TickCount;

    /// <summary>The integers start .. start + len - 1 in random order.</summary>
    public static List<int> List(int start, int len)
    {
        var pool = new List<int>();
        for (int i = 0; i < len; i++) pool.Add(start + i);
        var random = Game.Current?.Random;
        return Draw(pool, n => random != null ? random.Range(0, n) : Clock().Next(n));
    }

    /// <summary>The elements in random order.</summary>
    public static List<T> Sort<T>(List<T> inputList)
    {
        var random = Clock();
        return Draw(new List<T>(inputList), random.Next);
    }

    /// <summary>The first min(count, size) elements of a random order.</summary>
    public static List<T> Range<T>(List<T> list, int count)
    {
        var sorted = Sort(list);
        return sorted.GetRange(0, Math.Clamp(count, 0, sorted.Count));
    }

    /// <summary>One element chosen uniformly; with an empty list, the default value and a warning.</summary>
    public static T Get<T>(List<T> list)
    {
        if (list.Count == 0)
        {
            Log.Warning("ShuffleUtil cannot pick from an empty list");
            return default!;
        }
        return list[Clock().Next(list.Count)];
    }

    public static T RandomGet<T>(List<T> list) => Get(list);

    public static T RandomGet<T>(T[] array)
    {
        if (array.Length == 0)
        {
            Log.Warning("ShuffleUtil cannot pick from an empty array");
            return default!;
        }
        return array[Clock().Next(array.Length)];
    }

    public static List<T> RandomRange<T>(List<T> list, int count) => Range(list, count);

    public static List<T> RandomClone<T>(List<T> list) => Sort(list);

    private static Random Clock() => new(ClockSeed());

    // Repeatedly removes a uniformly chosen remaining element and appends it.
    private static List<T> Draw<T>(List<T> pool, Func<int, int> pick)
    {
        var result = new List<T>(pool.Count);
        while (pool.Count > 0)
        {
            int i = pick(pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return result;
    }
}
