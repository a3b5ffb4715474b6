/*
 * Tracks the game's objects and components and drives a component's life from creation to
 * destruction. Objects enter through Register or RegisterTrees and components through
 * ComponentAdded; both lead to Activate, which runs OnCreate once and then EnableComponent, which
 * queues OnStart for RunStarts. RefreshActive repeats that path, or disables, when an object's
 * active state changes. Destruction only flags entries as destroyed, and they stay listed until
 * Compact, so the frame's passes can walk the lists by index while callbacks destroy things.
 */
namespace Engine;

// Objects and components coming into the game, switching on and off, and going.
public sealed partial class Game
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _all = new();
    /// <summary>
    /// This list and the next three hold the components whose class overrides that callback, so a
    /// pass skips classes that don't.
    /// </summary>
    private readonly List<Component> _frame = new();
    private readonly List<Component> _step = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _gui = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _toDestroy = new();
    private readonly List<(EngineObject Target, double At)> _toDestroyLater = new();
    /// <summary>
    /// Set when destroyed entries are still listed; Frame compacts once its passes are over.
    /// </summary>
    private bool _dirty;

    // Registration and activation.

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        go._registered = true;
        RefreshActive(go);
    }

    /// <summary>Adds objects built off-scene (a loaded scene or a made template): all of them exist before any is created.</summary>
    internal void RegisterTrees(IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots) AddTree(root);
        // Every object is active before any component is created, so creation code can find the whole scene.
        foreach (var root in roots) MarkActive(root, root.Transform.Parent == null || root.Transform.Parent.GameObject._activeInHierarchy);
        foreach (var root in roots) CreateActive(root);
    }

    /// <summary>
    /// Sets flags only and calls nothing: under an inactive parent, the whole branch becomes
    /// inactive whatever its own switches say.
    /// </summary>
    private static void MarkActive(GameObject go, bool parentActive)
    {
        go._activeInHierarchy = parentActive && go._activeSelf;
        foreach (var child in go.Transform._children) MarkActive(child.GameObject, go._activeInHierarchy);
    }

    private void CreateActive(GameObject go)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        // Walks a copy, as OnCreate may add or remove components; the flag is read again for each
        // one because an earlier callback may have switched the object off.
        foreach (var c in go._components.ToArray())
            if (!c._destroyed && go._activeInHierarchy) Activate(c);
        foreach (var child in go.Transform._children.ToArray()) CreateActive(child.GameObject);
    }

    /// <summary>
    /// Lists a parent before its children, depth first, which becomes the creation order that
    /// lookups and frame passes follow.
    /// </summary>
    private void AddTree(GameObject go)
    {
        _objects.Add(go);
        go._registered = true;
        foreach (var c in go._components) AddToLists(c);
        foreach (var child in go.Transform._children) AddTree(child.GameObject);
    }

    internal void ComponentAdded(Component c)
    {
        AddToLists(c);
        if (c._kind.Contacts3D != 0) Physics3D.ListenerAdded();
        if (c._owner!._activeInHierarchy) Activate(c);
    }

    private void AddToLists(Component c)
    {
        _all.Add(c);
        if (c._kind.Frame) _frame.Add(c);
        if (c._kind.Step) _step.Add(c);
        if (c._kind.LateFrame) _late.Add(c);
        if (c._kind.Gui) _gui.Add(c);
    }

    private void Activate(Component c)
    {
        if (!c._created)
        {
            // Set before the call, so a nested activation can't run OnCreate twice, and one that
            // throws is logged but not retried.
            c._created = true;
            Guard(c, "OnCreate", x => x.CallCreate());
        }
        // Tested after OnCreate, which may itself have switched the component or its object off.
        if (c._enabled && c.IsActiveAndEnabled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        Guard(c, "OnEnable", x => x.CallEnable());
        // Queues a start at most once. If the component is off when RunStarts reaches it, the
        // queued flag is cleared without starting it, and the next enable queues it again.
        if (!c._started && !c._startQueued && !c._destroyed)
        {
            c._startQueued = true;
            _pendingStart.Add(c);
        }
    }

    internal void RefreshActive(GameObject go)
    {
        if (go._destroyed) return;
        var parent = go.Transform.Parent;
        bool active = go._activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        // An unchanged state ends the walk here, since the children's states depend on this one.
        if (active == go._activeInHierarchy) return;
        go._activeInHierarchy = active;
        foreach (var c in go._components.ToArray())
        {
            // A callback may flip the object back; the nested call has then handled its
            // components, so this outdated pass skips the rest.
            if (c._destroyed || go._activeInHierarchy != active) continue;
            if (active) Activate(c);
            else if (c._created && c._enabled) Guard(c, "OnDisable", x => x.CallDisable());
        }
        if (!active) Routines.StopAllOn(go);
        foreach (var child in go.Transform._children.ToArray()) RefreshActive(child.GameObject);
    }

    // Destroying.

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0)
    {
        if (target is null || target._destroyed) return;
        // A positive delay wins even inside a frame: asked at 10 s with delay 2, the target is due
        // at 12 s. Otherwise it waits for the end of a running frame, or goes at once outside one.
        if (delay > 0) _toDestroyLater.Add((target, Time.TimeAsDouble + delay));
        else if (_inFrame) _toDestroy.Add(target);
        else DestroyNow(target);
    }

    /// <summary>Destroys an object (with its children) or a component at once.</summary>
    public void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go when !go._destroyed: DestroyObject(go); break;
            case Component c when !c._destroyed: DestroyComponent(c); break;
            case DataAsset a: a._destroyed = true; break;
        }
    }

    /// <summary>
    /// Works in phases over the whole tree: every OnDisable runs before the first OnDestroyed, and
    /// the objects are flagged destroyed only after the last one, so those callbacks still see
    /// their objects as alive. Components never created get neither call.
    /// </summary>
    private void DestroyObject(GameObject go)
    {
        var tree = new List<GameObject>();
        Collect(go, tree);
        foreach (var o in tree)
            foreach (var c in o._components.ToArray())
                if (!c._destroyed && c._created && c._enabled && o._activeInHierarchy) Guard(c, "OnDisable", x => x.CallDisable());
        foreach (var o in tree) o._activeInHierarchy = false;
        foreach (var o in tree)
            foreach (var c in o._components.ToArray())
            {
                if (c._destroyed) continue;
                // Flagged before OnDestroyed, so destroying the same component again from inside
                // the callback does nothing.
                c._destroyed = true;
                if (c._created) Guard(c, "OnDestroyed", x => x.CallDestroyed());
            }
        foreach (var o in tree)
        {
            o._destroyed = true;
            Routines.StopAllOn(o);
        }
        go.Transform.DetachForDestroy();
        _dirty = true;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        if (go._destroyed) return;
        into.Add(go);
        foreach (var child in go.Transform._children) Collect(child.GameObject, into);
    }

    private void DestroyComponent(Component c)
    {
        var go = c._owner;
        if (go != null && c._created && c._enabled && go._activeInHierarchy) Guard(c, "OnDisable", x => x.CallDisable());
        c._destroyed = true;
        if (c._created) Guard(c, "OnDestroyed", x => x.CallDestroyed());
        Routines.StopAll(c);
        // Leaves its object's own list at once, while the game's lists keep it until Compact.
        go?._components.Remove(c);
        if (c._kind.Contacts2D) ContactListenerChanges++;
        _dirty = true;
    }

    private void DestroyPending()
    {
        if (_toDestroyLater.Count > 0)
        {
            // The margin absorbs rounding in the clock: a target due at 2.0 goes when the time
            // reads 1.999995.
            double now = Time.TimeAsDouble + 1e-5;
            // In place and without a closure: objects waiting to go cost nothing per frame.
            int kept = 0;
            // Entries not yet due slide down in order: with three waiting and the second due, the
            // third moves to index 1 and one slot is cut from the end.
            for (int i = 0; i < _toDestroyLater.Count; i++)
            {
                var d = _toDestroyLater[i];
                if (d.At <= now) _toDestroy.Add(d.Target);
                else _toDestroyLater[kept++] = d;
            }
            _toDestroyLater.RemoveRange(kept, _toDestroyLater.Count - kept);
        }
        // The count is read anew each turn, because OnDestroyed may call Destroy and append
        // targets while the frame is still running; they go in this same loop.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
    }

    /// <summary>
    /// Shifts indexes, so it must not run while a pass is walking one of these lists.
    /// </summary>
    private void Compact()
    {
        _dirty = false;
        _objects.RemoveAll(o => o._destroyed);
        _all.RemoveAll(c => c._destroyed);
        _frame.RemoveAll(c => c._destroyed);
        _step.RemoveAll(c => c._destroyed);
        _late.RemoveAll(c => c._destroyed);
        _gui.RemoveAll(c => c._destroyed);
    }

    // Keeping objects across scene loads.

    /// <summary>Keeps the object's topmost ancestor, with all below it, when another scene loads.</summary>
    public void KeepAcrossLoads(GameObject go) => go.Transform.Root.GameObject._keep = true;

    internal void DestroySceneObjects()
    {
        // Only top-level objects are tested, as children go with their root; this is why
        // KeepAcrossLoads marks the root.
        foreach (var o in _objects.ToArray())
            if (!o._destroyed && o.Transform.Parent == null && !o._keep) DestroyObject(o);
        // Drops queued targets that just went; kept objects still waiting to be destroyed stay
        // queued.
        _toDestroy.RemoveAll(t => !t.IsAlive);
        Compact();
    }

    internal void SceneLoaded(string name)
    {
        // Components whose OnCreate hasn't run, such as those on objects never yet active, are not
        // told.
        foreach (var c in _all.ToArray())
            if (!c._destroyed && c._created) Guard(c, "OnSceneLoaded", x => x.CallSceneLoaded(name));
    }
}
