using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Writes live objects as scene-file nodes that the scene loader reads back: each component's fields that
/// differ from a new component's, references as paths in the scene, resources by their path. For authoring
/// tools; never used while the game runs.
/// </summary>
public sealed partial class SceneWriter
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private readonly Func<EngineObject, string?> _resourcePath;

    /// <summary>A writer that names resources by the path the function gives (null: the resource has none).</summary>
    public SceneWriter(Func<EngineObject, string?> resourcePath) => _resourcePath = resourcePath;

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

    /// <summary>A component: its type, whether it is off, and its fields that differ from a new one's.</summary>
    public JsonObject WriteComponent(Component c)
    {
        var type = c.GetType();
        var node = new JsonObject { ["type"] = type.FullName };
        if (!c.Enabled) node["enabled"] = false;
        object? fresh = null;
        try { fresh = Activator.CreateInstance(type, nonPublic: true); }
        catch (MissingMethodException) { }
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(FieldFlags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsAssembly || f.IsFamilyOrAssembly || f.Name.Contains('<')) continue;
                var value = f.GetValue(c);
                var written = Value(value, f.FieldType, out bool ok);
                var initial = fresh == null ? null : Value(f.GetValue(fresh), f.FieldType, out bool freshOk);
                if (!ok)
                {
                    if (value != null && !(fresh != null && Equals(value, f.GetValue(fresh)))) Skipped.Add(type.Name + "." + f.Name);
                    continue;
                }
                if (fresh != null && JsonNode.DeepEquals(written, initial)) continue;
                node[f.Name] = written;
            }
        return node;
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
            case GameObject go: return PathOf(go);
            case Transform tr: return PathOf(tr.GameObject);
            case Component comp: return PathOf(comp.GameObject);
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
