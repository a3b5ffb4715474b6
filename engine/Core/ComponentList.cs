namespace Engine;

/// <summary>
/// The components an engine system steps, in the order they were created. Removal only marks the
/// list; it is compacted between passes, so a component may leave while the list is being walked.
/// </summary>
internal sealed class ComponentList<T> where T : Component
{
    private readonly List<T> _items = new();
    private bool _dirty;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Adds a component; each is added once, when it is created.</summary>
    public void Add(T item) => _items.Add(item);

    public void Remove(T item) => _dirty = true;

    /// <summary>Drops destroyed components; call before a pass.</summary>
    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _items.RemoveAll(c => c._destroyed);
    }

    public void Clear() => _items.Clear();
}
