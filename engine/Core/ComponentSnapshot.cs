using System.Buffers;

namespace Engine;

/// <summary>
/// A copy of an object's components taken before calling into them, as the calls may add or remove
/// components; the array comes from a pool and goes back on dispose, so taking one allocates nothing.
/// </summary>
internal readonly struct ComponentSnapshot : IDisposable
{
    private readonly Component[] _items;

    public ComponentSnapshot(GameObject go)
    {
        var list = go._components;
        Count = list.Count;
        _items = ArrayPool<Component>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public Component this[int index] => _items[index];

    public void Dispose()
    {
        Array.Clear(_items, 0, Count);
        ArrayPool<Component>.Shared.Return(_items);
    }
}
