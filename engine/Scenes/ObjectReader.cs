using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds objects, components and data from one resource file. Objects are built first and their
/// fields set afterwards, so a field may refer to any object of the file. Nothing built here is part of
/// the game until the caller registers it; any fault throws a <see cref="ResourceException"/>.
/// </summary>
internal sealed class ObjectReader
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Game _game;
    private readonly string _file;
    private readonly Dictionary<string, GameObject> _byPath = new();
    // A component's fields wait until every object of the file stands; "Changes" marks the fields a file sets
    // on a component of a template, which carry no "type".
    private readonly List<(Component Component, JsonElement Node, string Path, bool Changes)> _pendingFields = new();

    public ObjectReader(Game game, string file)
    {
        _game = game;
        _file = file;
    }

    /// <summary>Builds every object of a JSON array of object nodes.</summary>
    public List<GameObject> ReadRoots(JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fault(null, null, "\"objects\" must be an array of objects");
        var roots = new List<GameObject>();
        foreach (var node in array.EnumerateArray())
        {
            var root = Build(node, null, "");
            if (roots.Exists(r => r.Name == root.Name))
                throw Fault(root.Name, "name", "another top-level object has this name; a path must name one object");
            roots.Add(root);
        }
        SetPendingFields();
        return roots;
    }

    /// <summary>Builds one object node with everything below it.</summary>
    public GameObject ReadOne(JsonElement node)
    {
        var root = Build(node, null, "");
        SetPendingFields();
        return root;
    }

    /// <summary>Sets the fields of a data record from a JSON object, skipping the given keys.</summary>
    public void SetFields(object target, JsonElement node, string where, params string[] skip)
    {
        foreach (var p in node.EnumerateObject())
        {
            if (Array.IndexOf(skip, p.Name) >= 0) continue;
            var field = FindField(target.GetType(), p.Name) ?? throw Fault(where, p.Name, $"{target.GetType().FullName} has no field of this name");
            field.SetValue(target, Read(p.Value, field.FieldType, new Context(where, p.Name, null)));
        }
    }

    // What a node may say depends on what it describes: an object written in full, a copy of a template
    // with its changes, or the changes to one object inside such a copy (an entry of "objects").
    private enum NodeKind { Plain, Instance, Inside }

    private GameObject Build(JsonElement node, GameObject? parent, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Fault(parentPath, null, "an object must be written as a JSON object");
        string name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "GameObject";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (parent != null && HasChild(parent, name))
            throw Fault(path, "name", $"another object under '{parentPath}' has this name; a path must name one object");

        GameObject go;
        string? template = null;
        if (node.TryGetProperty("template", out var tp))
        {
            if (tp.ValueKind != JsonValueKind.String) throw Fault(path, "template", "a template is named by its resource path");
            template = tp.GetString()!;
            var t = _game.Resources.Load<Template>(template) ?? throw Fault(path, "template",
                _game.Resources.FindFile(template + ".template.json") == null ? $"there is no template '{template}'" : $"template '{template}' has a fault");
            go = t.Build(_game);
            go.Name = name;
        }
        else go = new GameObject(_game, name, register: false);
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
            go.Transform.LocalPosition = (Vector3)Read(v, typeof(Vector3), new Context(path, "position", go))!;
        if (node.TryGetProperty("rotation", out v))
            go.Transform.LocalRotation = (Quaternion)Read(v, typeof(Quaternion), new Context(path, "rotation", go))!;
        if (node.TryGetProperty("scale", out v))
            go.Transform.LocalScale = (Vector3)Read(v, typeof(Vector3), new Context(path, "scale", go))!;
        if (node.TryGetProperty("removeChildren", out v))
            foreach (var childPath in Names(v, path, "removeChildren"))
                Remove(go.Transform.Find(childPath)?.GameObject ?? throw Fault(path, "removeChildren", $"there is no object '{childPath}' below it in template '{template}'"));
        if (node.TryGetProperty("removeComponents", out v))
            foreach (var key in Names(v, path, "removeComponents"))
            {
                var c = FindComponent(go, key, path, "removeComponents", template);
                go._components.Remove(c);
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
            foreach (var p in v.EnumerateObject())
            {
                var inside = p.Name.Length == 0 ? null : go.Transform.Find(p.Name)?.GameObject;
                if (inside == null || inside == go) throw Fault(path, "objects", $"there is no object '{p.Name}' inside template '{template}'");
                if (p.Value.ValueKind != JsonValueKind.Object) throw Fault(path + "/" + p.Name, null, "the changes to an object are a JSON object");
                Apply(inside, p.Value, path + "/" + p.Name, NodeKind.Inside, template);
            }
        }
        if (node.TryGetProperty("components", out v))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fault(path, "components", "expected an array");
            foreach (var cn in v.EnumerateArray()) AddComponent(go, cn, path);
        }
        if (node.TryGetProperty("children", out v))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fault(path, "children", "expected an array");
            foreach (var child in v.EnumerateArray()) Build(child, go, path);
        }
    }

    private void CheckKey(string key, string path, NodeKind kind)
    {
        switch (key)
        {
            case "tag" or "layer" or "active" or "position" or "rotation" or "scale" or "components" or "children":
                return;
            case "name" or "template":
                if (kind == NodeKind.Inside) throw Fault(path, key, "an object inside a template keeps its name and kind; change the template itself");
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

    private static bool HasChild(GameObject parent, string name)
    {
        foreach (var c in parent.Transform.Children)
            if (c.GameObject.Name == name) return true;
        return false;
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
                var field = FindField(c.GetType(), p.Name) ?? throw Fault(path, p.Name, $"{c.GetType().FullName} has no field of this name");
                field.SetValue(c, Read(p.Value, field.FieldType, new Context(path, p.Name, c.GameObject)));
            }
        _pendingFields.Clear();
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, FieldFlags);
            if (f != null && !f.IsInitOnly && !f.IsLiteral) return f;
        }
        return null;
    }

    private readonly record struct Context(string? Path, string? Field, GameObject? Owner);

    private object? Read(JsonElement v, Type t, Context ctx)
    {
        var underlying = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType && underlying == null) throw Fault(ctx, $"{t.Name} cannot be null");
            return null;
        }
        if (underlying != null) t = underlying;

        if (t == typeof(object))
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetSingle(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(ctx, "a free value is a string, a number or true/false"),
            };
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fault(ctx, "expected a string");
        if (t == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(ctx, "expected true or false"),
            };
        if (t.IsEnum) return ReadEnum(v, t, ctx);
        if (t.IsPrimitive || t == typeof(decimal)) return ReadNumber(v, t, ctx);
        if (t == typeof(Vector2)) { var f = Floats(v, 2, 2, ctx); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(v, 2, 3, ctx); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (t == typeof(Vector4)) { var f = Floats(v, 4, 4, ctx); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion))
        {
            var f = Floats(v, 3, 4, ctx);
            return f.Length == 3 ? Angles.FromEuler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(v.GetString()!, out var hex) ? hex : throw Fault(ctx, "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
            var f = Floats(v, 3, 4, ctx);
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (t == typeof(GameObject)) return ResolveObject(v, ctx);
        if (t == typeof(Transform)) return ResolveObject(v, ctx).Transform;
        if (typeof(Component).IsAssignableFrom(t) || (t.IsInterface && v.ValueKind == JsonValueKind.String))
        {
            var go = ResolveObject(v, ctx);
            return go.GetComponent(t) ?? throw Fault(ctx, $"'{v.GetString()}' has no component {t.Name}");
        }
        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            if (v.ValueKind != JsonValueKind.String) throw Fault(ctx, "a resource is named by its path");
            return _game.Resources.LoadAsset(t, v.GetString()!) ?? throw Fault(ctx, $"there is no {t.Name} resource '{v.GetString()}'");
        }
        if (t.IsArray)
        {
            var items = ReadList(v, t.GetElementType()!, ctx);
            var arr = Array.CreateInstance(t.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in ReadList(v, t.GetGenericArguments()[0], ctx)) list.Add(item);
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Fault(ctx, "expected a JSON object");
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var p in v.EnumerateObject()) dict[p.Name] = Read(p.Value, t.GetGenericArguments()[1], ctx);
            return dict;
        }
        if ((t.IsClass || t.IsValueType) && !t.IsAbstract && v.ValueKind == JsonValueKind.Object)
        {
            object record;
            try { record = Activator.CreateInstance(t, nonPublic: true)!; }
            catch (Exception e) { throw Fault(ctx, $"{t.Name} cannot be made: {e.Message}"); }
            foreach (var p in v.EnumerateObject())
            {
                var field = FindField(t, p.Name) ?? throw Fault(ctx, $"{t.FullName} has no field '{p.Name}'");
                field.SetValue(record, Read(p.Value, field.FieldType, ctx with { Field = ctx.Field + "." + p.Name }));
            }
            return record;
        }
        throw Fault(ctx, $"a value of type {t.Name} cannot be read from {v.ValueKind}");
    }

    private List<object?> ReadList(JsonElement v, Type element, Context ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fault(ctx, "expected an array");
        var r = new List<object?>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) r.Add(Read(item, element, ctx with { Field = $"{ctx.Field}[{i++}]" }));
        return r;
    }

    private object ReadEnum(JsonElement v, Type t, Context ctx)
    {
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var named)
            && (Enum.IsDefined(t, named!) || t.IsDefined(typeof(FlagsAttribute), false)))
            return named!;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var number)) return Enum.ToObject(t, number);
        throw Fault(ctx, $"'{v}' is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
    }

    private object ReadNumber(JsonElement v, Type t, Context ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fault(ctx, $"expected a number ({t.Name})");
        object? r = Type.GetTypeCode(t) switch
        {
            TypeCode.Single => v.GetSingle(),
            TypeCode.Double => v.GetDouble(),
            TypeCode.Decimal => v.GetDecimal(),
            TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => v.TryGetInt16(out var s) ? s : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var u) ? u : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var us) ? us : null,
            TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
            _ => null,
        };
        return r ?? throw Fault(ctx, $"{v} is not a valid {t.Name}");
    }

    private float[] Floats(JsonElement v, int min, int max, Context ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fault(ctx, $"expected an array of {min} to {max} numbers");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Fault(ctx, $"expected {min} to {max} numbers, found {n}");
        var r = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
            r[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Fault(ctx, "expected numbers");
        return r;
    }

    private GameObject ResolveObject(JsonElement v, Context ctx)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fault(ctx, "an object is named by its path in the file");
        var path = v.GetString()!;
        if (ctx.Owner != null && (path == "." || path.StartsWith("./", StringComparison.Ordinal)))
        {
            var t = ctx.Owner.Transform.Find(path.Length > 2 ? path[2..] : "");
            return t?.GameObject ?? throw Fault(ctx, $"there is no object '{path}' below '{ctx.Path}'");
        }
        return _byPath.TryGetValue(path, out var go) ? go : throw Fault(ctx, $"there is no object '{path}' in this file");
    }

    private ResourceException Fault(Context ctx, string problem) => new(_file, ctx.Path, ctx.Field, problem);
    private ResourceException Fault(string? path, string? field, string problem) => new(_file, path, field, problem);
}
