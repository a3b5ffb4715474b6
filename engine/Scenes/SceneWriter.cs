using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Writes live objects as scene-file nodes that the scene loader reads back: each component's fields that
/// differ from a new component's, references as paths in the scene (or in a template), resources by their
/// path. For authoring tools; never used while the game runs.
/// </summary>
public sealed partial class SceneWriter
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private readonly Func<EngineObject, string?> _resourcePath;
    private readonly GameObject? _root;
    private readonly string _rootName = "";
    // The object that paths are written from now: the root, or the top of a baseline being compared.
    private GameObject? _pathRoot;

    /// <summary>A writer that names resources by the path the function gives (null: the resource has none).</summary>
    public SceneWriter(Func<EngineObject, string?> resourcePath) => _resourcePath = resourcePath;

    /// <summary>
    /// A writer for a template file made from the object <paramref name="root"/>: objects are named by their
    /// paths in the template, whose object is called <paramref name="rootName"/>; a reference to an object
    /// outside it cannot be written.
    /// </summary>
    public SceneWriter(Func<EngineObject, string?> resourcePath, GameObject root, string rootName)
    {
        _resourcePath = resourcePath;
        _root = root;
        _pathRoot = root;
        _rootName = rootName;
    }

    /// <summary>Fields that had a value but could not be written, as "Type.field".</summary>
    public List<string> Skipped { get; } = new();

    /// <summary>The path of an object in its scene file: the names from its topmost ancestor down.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>An object with its components and children.</summary>
    public JsonObject WriteObject(GameObject go)
    {
        var t = go.Transform;
        var node = new JsonObject { ["name"] = go.Name };
        if (go.Tag != "Untagged") node["tag"] = go.Tag;
        if (go.Layer != 0) node["layer"] = go.LayerName.Length > 0 ? go.LayerName : go.Layer;
        if (!go.ActiveSelf) node["active"] = false;
        if (t.LocalPosition != Vector3.Zero) node["position"] = Floats(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (!IsIdentity(t.LocalRotation))
        {
            var e = t.LocalEulerAngles;
            node["rotation"] = Floats(e.X, e.Y, e.Z);
        }
        if (t.LocalScale != Vector3.One) node["scale"] = Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        if (go.Components.Count > 0)
        {
            var components = new JsonArray();
            foreach (var c in go.Components)
                if (c) components.Add(WriteComponent(c));
            node["components"] = components;
        }
        if (t.ChildCount > 0)
        {
            var children = new JsonArray();
            foreach (var child in t.Children) children.Add(WriteObject(child.GameObject));
            node["children"] = children;
        }
        return node;
    }

    /// <summary>
    /// An object as a copy of a template with changes: the fields, components and children by which it and the
    /// objects below it differ from a fresh copy. The copy's own place, tag, layer and activity are left to the
    /// file that places it.
    /// </summary>
    public JsonObject WriteInstance(GameObject go, Template template)
    {
        var node = new JsonObject { ["name"] = _rootName.Length > 0 && go == _root ? _rootName : go.Name, ["template"] = template.ResourcePath };
        var inside = new JsonObject();
        WriteDifferences(go, template.Build(go.Game), node, inside, "");
        if (inside.Count > 0)
        {
            // Changes inside come before what is added, as a person would read them.
            var added = new[] { "components", "children" }.Where(node.ContainsKey).Select(k => (k, node[k])).ToList();
            foreach (var (k, _) in added) node.Remove(k);
            node["objects"] = inside;
            foreach (var (k, v) in added) node[k] = v;
        }
        return node;
    }

    private void WriteDifferences(GameObject live, GameObject baseline, JsonObject node, JsonObject inside, string path)
    {
        if (path.Length > 0)
        {
            if (live.Tag != baseline.Tag) node["tag"] = live.Tag;
            if (live.Layer != baseline.Layer) node["layer"] = live.LayerName.Length > 0 ? live.LayerName : live.Layer;
            if (live.ActiveSelf != baseline.ActiveSelf) node["active"] = live.ActiveSelf;
            var (lt, bt) = (live.Transform, baseline.Transform);
            if (lt.LocalPosition != bt.LocalPosition) node["position"] = Floats(lt.LocalPosition.X, lt.LocalPosition.Y, lt.LocalPosition.Z);
            if (lt.LocalRotation != bt.LocalRotation)
            {
                var e = lt.LocalEulerAngles;
                node["rotation"] = Floats(e.X, e.Y, e.Z);
            }
            if (lt.LocalScale != bt.LocalScale) node["scale"] = Floats(lt.LocalScale.X, lt.LocalScale.Y, lt.LocalScale.Z);
        }

        var set = new JsonObject();
        var removeComponents = new JsonArray();
        var components = new JsonArray();
        foreach (var type in live.Components.Concat(baseline.Components).Where(c => c).Select(c => c.GetType()).Distinct())
        {
            var mine = live.Components.Where(c => c && c.GetType() == type).ToList();
            var theirs = baseline.Components.Where(c => c && c.GetType() == type).ToList();
            string Key(int i) => theirs.Count > 1 ? $"{type.FullName}[{i}]" : type.FullName!;
            for (int i = 0; i < Math.Min(mine.Count, theirs.Count); i++)
            {
                var changes = WriteChanges(mine[i], theirs[i]);
                if (changes.Count > 0) set[Key(i)] = changes;
            }
            // From the last, so that the numbers of those before it still hold.
            for (int i = theirs.Count - 1; i >= mine.Count; i--) removeComponents.Add(Key(i));
            for (int i = theirs.Count; i < mine.Count; i++) components.Add(WriteComponent(mine[i]));
        }

        var removeChildren = new JsonArray();
        var children = new JsonArray();
        foreach (var b in baseline.Transform.Children)
        {
            var l = live.Transform.Find(b.GameObject.Name);
            if (l == null || l.Parent != live.Transform) removeChildren.Add(b.GameObject.Name);
        }

        if (set.Count > 0) node["set"] = set;
        if (removeComponents.Count > 0) node["removeComponents"] = removeComponents;
        if (removeChildren.Count > 0) node["removeChildren"] = removeChildren;
        if (components.Count > 0) node["components"] = components;
        foreach (var l in live.Transform.Children)
        {
            var b = baseline.Transform.Find(l.GameObject.Name);
            if (b == null || b.Parent != baseline.Transform)
            {
                children.Add(WriteObject(l.GameObject));
                continue;
            }
            var childPath = path.Length == 0 ? l.GameObject.Name : path + "/" + l.GameObject.Name;
            var patch = new JsonObject();
            inside[childPath] = patch;
            WriteDifferences(l.GameObject, b.GameObject, patch, inside, childPath);
            if (patch.Count == 0) inside.Remove(childPath);
        }
        if (children.Count > 0) node["children"] = children;
    }

    /// <summary>A component: its type, whether it is off, and its fields that differ from a new one's.</summary>
    public JsonObject WriteComponent(Component c)
    {
        var type = c.GetType();
        var node = new JsonObject { ["type"] = type.FullName };
        if (!c.Enabled) node["enabled"] = false;
        object? fresh = null;
        try { fresh = Activator.CreateInstance(type, nonPublic: true); }
        catch (MissingMethodException) { }
        WriteFields(c, fresh, null, node);
        return node;
    }

    /// <summary>
    /// The changes that make <paramref name="baseline"/> (a component of the same type, as a template makes
    /// it) into <paramref name="c"/>: whether it is on or off, and its fields that differ. The baseline's
    /// references are read as paths from its own topmost object, so that two copies of one template compare equal.
    /// </summary>
    public JsonObject WriteChanges(Component c, Component baseline)
    {
        if (baseline.GetType() != c.GetType()) throw new ArgumentException($"{baseline.GetType().Name} is not a {c.GetType().Name}", nameof(baseline));
        var node = new JsonObject();
        if (c.Enabled != baseline.Enabled) node["enabled"] = c.Enabled;
        var top = baseline.Transform;
        while (top.Parent != null) top = top.Parent;
        WriteFields(c, baseline, top.GameObject, node);
        return node;
    }

    private void WriteFields(Component c, object? fresh, GameObject? freshRoot, JsonObject node)
    {
        var type = c.GetType();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(FieldFlags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsAssembly || f.IsFamilyOrAssembly || f.Name.Contains('<')) continue;
                // An event's handlers are wiring made at run time, never scene data.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                var value = f.GetValue(c);
                var written = Value(value, f.FieldType, out bool ok);
                JsonNode? initial = null;
                if (fresh != null)
                {
                    if (freshRoot != null && _root != null) _pathRoot = freshRoot;
                    initial = Value(f.GetValue(fresh), f.FieldType, out _);
                    _pathRoot = _root;
                }
                if (!ok)
                {
                    if (value != null && !(fresh != null && Equals(value, f.GetValue(fresh)))) Skipped.Add(type.Name + "." + f.Name);
                    continue;
                }
                if (fresh != null && JsonNode.DeepEquals(written, initial)) continue;
                node[f.Name] = written;
            }
    }

    // An object's path as this writer names it; null for one outside the template being written.
    private string? PathIn(GameObject go)
    {
        if (_pathRoot == null) return PathOf(go);
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t == _pathRoot.Transform)
            {
                names.Add(_rootName);
                names.Reverse();
                return string.Join("/", names);
            }
            names.Add(t.GameObject.Name);
        }
        return null;
    }

    private JsonNode? Value(object? v, Type t, out bool ok)
    {
        ok = true;
        if (v is null) return null;
        if (v is EngineObject eo && !eo.IsAlive) return null;
        switch (v)
        {
            case string s: return s;
            case bool b: return b;
            case float f when !float.IsFinite(f):
                ok = false;
                return null;
            case float f: return Round(f);
            case double d: return d;
            case int i: return i;
            case long l: return l;
            case Enum e: return e.ToString();
            case Vector2 v2: return Floats(v2.X, v2.Y);
            case Vector3 v3: return Floats(v3.X, v3.Y, v3.Z);
            case Vector4 v4: return Floats(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return Floats(q.X, q.Y, q.Z, q.W);
            case Color c: return Floats(c.R, c.G, c.B, c.A);
            case GameObject go: return Reference(go, out ok);
            case Transform tr: return Reference(tr.GameObject, out ok);
            case Component comp: return Reference(comp.GameObject, out ok);
            case EngineObject res:
                var path = _resourcePath(res);
                ok = path != null;
                return path;
            case Delegate:
                ok = false;
                return null;
        }
        if (v is IDictionary dict)
        {
            var o = new JsonObject();
            foreach (DictionaryEntry entry in dict)
            {
                o[entry.Key.ToString()!] = Value(entry.Value, entry.Value?.GetType() ?? typeof(object), out bool itemOk);
                ok &= itemOk;
            }
            return o;
        }
        if (v is IEnumerable list)
        {
            var a = new JsonArray();
            foreach (var item in list)
            {
                a.Add(Value(item, item?.GetType() ?? typeof(object), out bool itemOk));
                ok &= itemOk;
            }
            return a;
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.Namespace == "System.Numerics" || type.IsPointer)
        {
            ok = false;
            return null;
        }
        // A plain record: its fields by name.
        var record = new JsonObject();
        for (var rt = type; rt != null && rt != typeof(object) && rt != typeof(ValueType); rt = rt.BaseType)
            foreach (var f in rt.GetFields(FieldFlags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                record[f.Name] = Value(f.GetValue(v), f.FieldType, out bool fieldOk);
                ok &= fieldOk;
            }
        return record;
    }

    private string? Reference(GameObject go, out bool ok)
    {
        var path = PathIn(go);
        ok = path != null;
        return path;
    }

    /// <summary>A scene file's text: objects indented, short lists of numbers or names kept on one line.</summary>
    public static string Format(JsonNode root)
    {
        var text = root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        text = FlatList().Replace(text, m => "[" + string.Join(", ", Item().Matches(m.Groups[1].Value).Select(i => i.Value)) + "]");
        return text + "\n";
    }

    [GeneratedRegex(@"\[\s*((?:-?[0-9.eE+-]+|""[^""\[\]{}]*"")(?:,\s*(?:-?[0-9.eE+-]+|""[^""\[\]{}]*""))*)\s*\]")]
    private static partial Regex FlatList();

    [GeneratedRegex(@"-?[0-9.eE+-]+|""[^""]*""")]
    private static partial Regex Item();

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1) < 1e-6f;

    private static float Round(float f) => MathF.Round(f, 6);

    private static JsonArray Floats(params float[] values) => new(values.Select(x => (JsonNode?)Round(x)).ToArray());
}
