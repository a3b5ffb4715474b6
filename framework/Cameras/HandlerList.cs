/// <summary>
/// Handlers of a static camera event. The array is replaced on every change, never altered, so a raise
/// that is under way goes on over the handlers it began with.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    public T[] All { get; private set; } = [];

    public void Clear() => All = [];

    public void Add(T handler) => All = [.. All, handler];

    // Of a handler added twice, the later one goes, as with an ordinary event.
    public void Remove(T handler)
    {
        int i = Array.LastIndexOf(All, handler);
        if (i >= 0) All = [.. All[..i], .. All[(i + 1)..]];
    }
}
