namespace Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active state, a transform and a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _registered;
    internal bool _keep;
    private int _layer;

    /// <summary>Makes an empty, active object at the top of the running game's scene.</summary>
    public GameObject(string name = "GameObject") : this(Game.Current ?? throw new InvalidOperationException("no game is running"), name, register: true) { }

    internal GameObject(Game game, string name, bool register)
    {
        Game = game;
        Name = name;
        Transform = new Transform(this);
        if (register) game.Register(this);
    }

    public Game Game { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The layer by number (0..31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = Math.Clamp(value, 0, 31);
            Game.Physics3DPoseWrites++;
            Game.Physics2DPoseWrites++;
        }
    }

    /// <summary>The layer by name; an unknown name is logged and leaves the layer as it is.</summary>
    public string LayerName
    {
        get => Game.Layers.NameOf(_layer);
        set
        {
            int l = Game.Layers.IndexOf(value);
            if (l < 0) Game.Log.Error($"Unknown layer '{value}' for '{Name}'");
            else Layer = l;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and in every ancestor.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (_registered) Game.RefreshActive(this);
    }

    // Components.
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        if (_registered) Game.ComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c._owner = this;
        c._kind = ComponentKind.Of(c.GetType());
        _components.Add(c);
        if (c._kind.Contacts2D) Game.ContactListenerChanges++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in _components)
            if (!c._destroyed && c is T t) r.Add(t);
        return r;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform._children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (!c._destroyed && c is T t) into.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of the type on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of this name on every component of the object that has one, with no argument or
    /// with the one given. Animation events and buttons wired in a scene reach their methods this way.
    /// False when no component of the object has such a method.
    /// </summary>
    public bool CallByName(string methodName, object? argument = null)
    {
        bool found = false;
        using var components = new ComponentSnapshot(this);
        for (int i = 0; i < components.Count; i++)
            if (!components[i]._destroyed) found |= MethodCalls.TryCall(components[i], methodName, argument);
        return found;
    }

    internal void ParentChanged()
    {
        if (_registered) Game.RefreshActive(this);
    }

    public override string ToString() => $"GameObject '{Name}'";
}
