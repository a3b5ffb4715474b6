using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds objects, components and data from one resource file. Objects are built first and their
/// fields set afterwards, so a field may refer to any object of the file. Nothing built here is part of
/// the game until the caller registers it; any fault throws a <see cref="ResourceException"/>.
/// </summary>
internal sealed class ObjectReader
{
    private readonly Game _game;
    private readonly string _file;
    private readonly Dictionary<string, GameObject> _byPath = new();
    private readonly ValueReader _values;
    // A component's fields wait until every object of the file stands; "Changes" marks the fields a file sets
    // on a component of a template, which carry no "type".
    private readonly List<(Component Component, JsonElement Node, string Path, bool Changes)> _pendingFields = new();

    public ObjectReader(Game game, string file)
    {
        _game = game;
        _file = file;
        _values = new ValueReader(game, file, _byPath);
    }

    /// <summary>Builds every object of a JSON array of object nodes.</summary>
    public List<GameObject> ReadRoots(JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fault(null, null, "\"objects\" must be an array of objects");
        var roots = new List<GameObject>();
        // Names kept in a set: a scene of many thousand objects side by side checks each name once.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in array.EnumerateArray())
        {
            var root = Build(node, null, "", names);
            roots.Add(root);
        }
        SetPendingFields();
        return roots;
    }

    /// <summary>Builds one object node with everything below it.</summary>
    public GameObject ReadOne(JsonElement node)
    {
        var root = Build(node, null, "", null);
        SetPendingFields();
        return root;
    }

    /// <summary>Sets the fields of a data record from a JSON object, skipping the given keys.</summary>
    public void SetFields(object target, JsonElement node, string where, params string[] skip)
    {
        foreach (var p in node.EnumerateObject())
        {
            if (Array.IndexOf(skip, p.Name) >= 0) continue;
            var field = ValueReader.FindField(target.GetType(), p.Name) ?? throw Fault(where, p.Name, $"{target.GetType().FullName} has no field of this name");
            field.SetValue(target, _values.Read(p.Value, field.FieldType, new ValueContext(where, p.Name, null)));
        }
    }

    // What a node may say depends on what it describes: an object written in full, a copy of a template
    // with its changes, or the changes to one object inside such a copy (an entry of "objects").
    private enum NodeKind { Plain, Instance, Inside }

    // The siblings' names seen so far, when the object stands beside others (the top level, or a parent's children).
    private GameObject Build(JsonElement node, GameObject? parent, string parentPath, HashSet<string>? siblings)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Fault(parentPath, null, "an object must be written as a JSON object");
        string? name = null;
        if (node.TryGetProperty("name", out var n))
            name = n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : throw Fault(parentPath, parentPath.Length == 0 ? "name" : "children", $"an object's name is a string, not {ValueText(n)}");
        string? template = null;
        GameObject go;
        if (node.TryGetProperty("template", out var tp))
        {
            string where = Join(parentPath, name ?? "GameObject");
            if (tp.ValueKind != JsonValueKind.String) throw Fault(where, "template", "a template is named by its resource path");
            template = tp.GetString()!;
            var t = _game.Resources.Load<Template>(template) ?? throw Fault(where, "template",
                _game.Resources.FindFile(template + ".template.json") == null ? $"there is no template '{template}'" : $"template '{template}' has a fault");
            go = t.Build(_game);
            // A copy left unnamed keeps the template's name.
            if (name != null) go.Name = name;
        }
        else go = new GameObject(_game, name ?? "GameObject", register: false);
        string path = Join(parentPath, go.Name);
        if (siblings != null && !siblings.Add(go.Name))
            throw Fault(path, "name", parent == null
                ? "another top-level object has this name; a path must name one object"
                : $"another object under '{parentPath}' has this name; a path must name one object");
        if (parent != null) go.Transform.SetParent(parent.Transform, keepWorldPose: false);

        Apply(go, node, path, template == null ? NodeKind.Plain : NodeKind.Instance, template);
        if (template != null) Index(go, path);
        else _byPath.TryAdd(path, go);
        return go;
    }

    // Changes come in a fixed order whatever the order of the keys: what is taken out of a template first,
    // so that a name it freed may be used again, and what is added last, so that it is never changed by path.
    private void Apply(GameObject go, JsonElement node, string path, NodeKind kind, string? template)
    {
        foreach (var p in node.EnumerateObject()) CheckKey(p.Name, path, kind);
        if (node.TryGetProperty("tag", out var v))
            go.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(path, "tag", "a tag is a string");
        if (node.TryGetProperty("layer", out v)) go.Layer = ReadLayer(v, path);
        if (node.TryGetProperty("active", out v)) go._activeSelf = ReadBool(v, path, "active");
        if (node.TryGetProperty("position", out v))
            go.Transform.LocalPosition = (Vector3)_values.Read(v, typeof(Vector3), new ValueContext(path, "position", go))!;
        if (node.TryGetProperty("rotation", out v))
            go.Transform.LocalRotation = (Quaternion)_values.Read(v, typeof(Quaternion), new ValueContext(path, "rotation", go))!;
        if (node.TryGetProperty("scale", out v))
            go.Transform.LocalScale = (Vector3)_values.Read(v, typeof(Vector3), new ValueContext(path, "scale", go))!;
        if (node.TryGetProperty("removeChildren", out v))
            foreach (var childPath in Names(v, path, "removeChildren"))
            {
                var child = go.Transform.Find(childPath)?.GameObject;
                if (child == null || child == go) throw Fault(path, "removeChildren", $"there is no object '{childPath}' below it in template '{template}'");
                Remove(child);
            }
        if (node.TryGetProperty("removeComponents", out v))
            foreach (var key in Names(v, path, "removeComponents"))
            {
                var c = FindComponent(go, key, path, "removeComponents", template);
                go._components.Remove(c);
                if (c._kind.Contacts2D) go.Game.ContactListenerChanges++;
                c._destroyed = true;
            }
        if (node.TryGetProperty("set", out v))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Fault(path, "set", "expected a JSON object of component types and their fields");
            foreach (var p in v.EnumerateObject())
            {
                var c = FindComponent(go, p.Name, path, "set", template);
                if (p.Value.ValueKind != JsonValueKind.Object) throw Fault(path, p.Name, "expected a JSON object of fields and their values");
                if (p.Value.TryGetProperty("enabled", out var en)) c._enabled = ReadBool(en, path, p.Name + ".enabled");
                _pendingFields.Add((c, p.Value, path, true));
            }
        }
        if (node.TryGetProperty("objects", out v))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Fault(path, "objects", "expected a JSON object of paths inside the template and their changes");
            // Every path names an object as the template names it: all are found before any is renamed.
            var insides = new List<(GameObject Inside, JsonElement Changes, string Path)>();
            foreach (var p in v.EnumerateObject())
            {
                var inside = p.Name.Length == 0 ? null : go.Transform.Find(p.Name)?.GameObject;
                if (inside == null || inside == go) throw Fault(path, "objects", $"there is no object '{p.Name}' inside template '{template}'");
                if (p.Value.ValueKind != JsonValueKind.Object) throw Fault(path + "/" + p.Name, null, "the changes to an object are a JSON object");
                insides.Add((inside, p.Value, path + "/" + p.Name));
            }
            // Renamed before any is changed, so that an object added beside one may take the name it gave up.
            foreach (var (inside, changes, insidePath) in insides) Rename(inside, changes, insidePath);
            foreach (var (inside, changes, insidePath) in insides) Apply(inside, changes, insidePath, NodeKind.Inside, template);
        }
        if (node.TryGetProperty("components", out v))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fault(path, "components", "expected an array");
            foreach (var cn in v.EnumerateArray()) AddComponent(go, cn, path);
        }
        if (node.TryGetProperty("children", out v))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fault(path, "children", "expected an array");
            // A template's own children stand there already; the added ones may not take their names.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var c in go.Transform.Children) names.Add(c.GameObject.Name);
            foreach (var child in v.EnumerateArray()) Build(child, go, path, names);
        }
    }

    private void CheckKey(string key, string path, NodeKind kind)
    {
        switch (key)
        {
            case "tag" or "layer" or "active" or "position" or "rotation" or "scale" or "components" or "children":
                return;
            case "name":
                return;
            case "template":
                if (kind == NodeKind.Inside) throw Fault(path, key, "an object inside a template keeps its kind; change the template itself");
                return;
            case "set" or "removeComponents" or "removeChildren":
                if (kind == NodeKind.Plain) throw Fault(path, key, "only an object made from a template is changed this way; write the object's own components and children in full");
                return;
            case "objects":
                if (kind == NodeKind.Instance) return;
                throw Fault(path, key, kind == NodeKind.Plain
                    ? "only an object made from a template has objects inside it to change"
                    : "write every path inside a template from the object made from it");
            default:
                throw Fault(path, key, kind == NodeKind.Plain
                    ? "unknown object key (expected name, tag, layer, active, position, rotation, scale, components, children, template)"
                    : "unknown object key (expected name, tag, layer, active, position, rotation, scale, set, objects, components, children, removeComponents, removeChildren)");
        }
    }

    // An object inside a copy takes the name a scene gives it, as long as no object beside it has that name.
    private void Rename(GameObject inside, JsonElement changes, string path)
    {
        if (!changes.TryGetProperty("name", out var n)) return;
        if (n.ValueKind != JsonValueKind.String) throw Fault(path, "name", $"an object's name is a string, not {ValueText(n)}");
        string name = n.GetString()!;
        if (name.Length == 0) throw Fault(path, "name", "an object's name may not be empty");
        if (name == inside.Name) return;
        var parent = inside.Transform.Parent!;
        foreach (var sibling in parent.Children)
            if (sibling.GameObject.Name == name)
                throw Fault(path, "name", $"another object beside it is called '{name}'; a path must name one object");
        inside.Name = name;
    }

    // A component of an object by its type as the files write it ("CarEngine", "Engine.Sprite"); "[i]"
    // picks one of several of that type.
    private Component FindComponent(GameObject go, string key, string path, string field, string? template)
    {
        string typeName = key;
        int index = -1;
        int open = key.IndexOf('[');
        if (open > 0 && key.EndsWith(']'))
        {
            if (!int.TryParse(key[(open + 1)..^1], out index) || index < 0) throw Fault(path, field, $"'{key}' has no valid index");
            typeName = key[..open];
        }
        var type = ComponentTypes.Find(typeName);
        if (type == null || !typeof(Component).IsAssignableFrom(type)) throw Fault(path, field, $"unknown component type '{typeName}'");
        var found = go._components.FindAll(c => c.GetType() == type);
        if (found.Count == 0) throw Fault(path, field, $"the object has no component {typeName} in template '{template}'");
        if (index >= found.Count) throw Fault(path, field, $"the object has {found.Count} component(s) {typeName}, so there is no {key}");
        if (index < 0 && found.Count > 1) throw Fault(path, field, $"the object has {found.Count} components {typeName}; name one as {typeName}[0] to {typeName}[{found.Count - 1}]");
        return found[index < 0 ? 0 : index];
    }

    // A part taken out of a copy that was never in the game: references to it now read as missing.
    private static void Remove(GameObject go)
    {
        go.Transform.SetParent(null, keepWorldPose: false);
        MarkRemoved(go);
    }

    private static void MarkRemoved(GameObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components) c._destroyed = true;
        foreach (var child in go.Transform.Children) MarkRemoved(child.GameObject);
    }

    private List<string> Names(JsonElement v, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fault(path, field, "expected an array of names");
        var names = new List<string>();
        foreach (var item in v.EnumerateArray())
            names.Add(item.ValueKind == JsonValueKind.String && item.GetString()!.Length > 0 ? item.GetString()! : throw Fault(path, field, "expected an array of names"));
        return names;
    }

    private bool ReadBool(JsonElement v, string path, string field) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(path, field, "expected true or false"),
    };

    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    // A value as a fault names it: a short text of the JSON, or its kind when it is long.
    private static string ValueText(JsonElement v)
    {
        var text = v.GetRawText();
        return text.Length <= 40 ? text : v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => "a long value",
        };
    }

    private void Index(GameObject go, string path)
    {
        _byPath.TryAdd(path, go);
        foreach (var c in go.Transform.Children) Index(c.GameObject, path + "/" + c.GameObject.Name);
    }

    private int ReadLayer(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i is >= 0 and < 32) return i;
        if (v.ValueKind == JsonValueKind.String)
        {
            int l = _game.Layers.IndexOf(v.GetString()!);
            if (l >= 0) return l;
            throw Fault(path, "layer", $"unknown layer '{v.GetString()}'");
        }
        throw Fault(path, "layer", "a layer is a name or a number 0..31");
    }

    private void AddComponent(GameObject go, JsonElement node, string path)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String)
            throw Fault(path, null, "a component is a JSON object with a \"type\"");
        var typeName = tn.GetString()!;
        if (string.IsNullOrWhiteSpace(typeName)) throw Fault(path, "type", "a component names its class under \"type\"; this one is empty");
        var type = ComponentTypes.Find(typeName);
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw Fault(path, null, $"unknown component type '{typeName}'");
        Component c;
        try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) { throw Fault(path, null, $"component {typeName} cannot be made: {e.InnerException?.Message ?? e.Message}"); }
        go.Attach(c);
        if (node.TryGetProperty("enabled", out var en)) c._enabled = ReadBool(en, path, "enabled");
        _pendingFields.Add((c, node, path, false));
    }

    private void SetPendingFields()
    {
        foreach (var (c, node, path, changes) in _pendingFields)
            foreach (var p in node.EnumerateObject())
            {
                if (p.Name == "enabled" || (p.Name == "type" && !changes)) continue;
                var field = ValueReader.FindField(c.GetType(), p.Name) ?? throw Fault(path, p.Name, $"{c.GetType().FullName} has no field of this name");
                field.SetValue(c, _values.Read(p.Value, field.FieldType, new ValueContext(path, p.Name, c.GameObject)));
            }
        _pendingFields.Clear();
    }

    private ResourceException Fault(string? path, string? field, string problem) => new(_file, path, field, problem);
}
