using System.Numerics;

namespace Engine;

// Finding the live objects and components, and making objects from templates.
public sealed partial class Game
{
    // Lookups.

    /// <summary>Every live object, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            foreach (var o in _objects)
                if (!o._destroyed) yield return o;
        }
    }

    /// <summary>The live objects at the top of the hierarchy, in creation order.</summary>
    public List<GameObject> RootObjects()
    {
        var r = new List<GameObject>();
        foreach (var o in _objects)
            if (!o._destroyed && o.Transform.Parent == null) r.Add(o);
        return r;
    }

    /// <summary>
    /// The first active object with this name, or, for a path "A/B/C", the active object found from the
    /// top-level object "A" down through its children.
    /// </summary>
    public GameObject? Find(string nameOrPath, bool includeInactive = false)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var o in _objects)
                if (!o._destroyed && o.Name == nameOrPath && (includeInactive || o._activeInHierarchy)) return o;
            return null;
        }
        string first = nameOrPath[..slash], rest = nameOrPath[(slash + 1)..];
        foreach (var o in _objects)
        {
            if (o._destroyed || o.Transform.Parent != null || o.Name != first) continue;
            var t = o.Transform.Find(rest);
            if (t != null && (includeInactive || t.GameObject._activeInHierarchy)) return t.GameObject;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var o in _objects)
            if (!o._destroyed && o._activeInHierarchy && o.Tag == tag) r.Add(o);
        return r;
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
            if (!c._destroyed && c is T t && (includeInactive || c._owner!._activeInHierarchy)) return t;
        return null;
    }

    /// <summary>Every component of the type, on active objects only unless asked, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var c in _all)
            if (!c._destroyed && c is T t && (includeInactive || c._owner!._activeInHierarchy)) r.Add(t);
        return r;
    }

    // Making objects from templates.

    /// <summary>Makes a copy of a template at the top of the scene, or under a parent.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => template.Make(this, parent, null, null);

    /// <summary>Makes a copy of a template at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Make(this, parent, position, rotation);
}
