/*
 * Converts JSON elements into the values that fields, list items and dictionary entries of a given
 * type need. Read tests the type from the special cases down to plain records, and the order of
 * its tests decides how a type is read. Lists, dictionaries and records call Read again for their
 * parts, while enums, numbers, float arrays and object paths go to private helpers. A ValueContext
 * travels down the calls, so a fault can name the place, and relative paths start from its owner.
 * Anything unreadable ends in a ResourceException instead of a default value.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads the values of one resource file into fields of the types they have: numbers, vectors, colours,
/// enums, lists and records, objects and components by their path in the file, and resources by path.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one type. FindField climbs the base types itself, because
    /// reflection does not return a base type's private fields when asked on a derived type.
    /// </summary>
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Game _game;
    private readonly string _file;
    /// <summary>
    /// Held by reference and only looked up here, so an object must have been entered before a
    /// value naming it by its full path is read.
    /// </summary>
    private readonly Dictionary<string, GameObject> _byPath;

    /// <summary>A reader whose object paths are looked up in <paramref name="byPath"/>, the objects of the file.</summary>
    public ValueReader(Game game, string file, Dictionary<string, GameObject> byPath)
    {
        _game = game;
        _file = file;
        _byPath = byPath;
    }

    /// <summary>A field that a file may set, on the type or a base of it; null when there is none.</summary>
    public static FieldInfo? FindField(Type type, string name)
    {
        // The search starts at the most derived type, so a field that hides a base field of the
        // same name wins. A readonly or const match is passed over and the climb goes on.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, FieldFlags);
            if (f != null && !f.IsInitOnly && !f.IsLiteral) return f;
        }
        return null;
    }

    /// <summary>The value of the JSON element as the type, or a fault naming the file, object and field.</summary>
    public object? Read(JsonElement v, Type t, ValueContext ctx)
    {
        var underlying = Nullable.GetUnderlyingType(t);
        // Null is settled before the type tests: it gives null for a class or an int?, but a fault
        // for an int. Past this point a nullable type is read as the type it wraps.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType && underlying == null) throw Fault(ctx, $"{t.Name} cannot be null");
            return null;
        }
        if (underlying != null) t = underlying;

        // With no declared type to go by, the JSON kind chooses: the number 3 arrives as a float,
        // not an int.
        if (t == typeof(object))
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => ReadSingle(v, ctx),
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
        // Decimal is named separately because reflection does not count it as a primitive.
        if (t.IsPrimitive || t == typeof(decimal)) return ReadNumber(v, t, ctx);
        if (t == typeof(Vector2)) { var f = Floats(v, 2, 2, ctx); return new Vector2(f[0], f[1]); }
        // The third number may be left out: [1, 2] becomes (1, 2, 0).
        if (t == typeof(Vector3)) { var f = Floats(v, 2, 3, ctx); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (t == typeof(Vector4)) { var f = Floats(v, 4, 4, ctx); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion))
        {
            // Three numbers are Euler angles and four are x, y, z, w. The four are scaled to unit
            // length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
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
        // An interface field counts as a component reference only when the JSON holds a string;
        // with other kinds it falls through to the final fault.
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
            // The items are read first because an array's length must be known when it is made.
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
            // Assigning through the indexer lets a repeated name replace the earlier entry, where
            // Add would throw.
            foreach (var p in v.EnumerateObject()) dict[p.Name] = Read(p.Value, t.GetGenericArguments()[1], ctx);
            return dict;
        }
        if ((t.IsClass || t.IsValueType) && !t.IsAbstract && v.ValueKind == JsonValueKind.Object)
        {
            // The record stays boxed as object so that SetValue also works for structs, changing
            // this one box rather than a copy. Fields the JSON leaves out keep what construction
            // gave them.
            object record;
            try { record = Activator.CreateInstance(t, nonPublic: true)!; }
            catch (Exception e) { throw Fault(ctx, $"{t.Name} cannot be made: {e.Message}"); }
            foreach (var p in v.EnumerateObject())
            {
                var field = FindField(t, p.Name) ?? throw Fault(ctx, $"{t.FullName} has no field '{p.Name}'");
                // The field name grows with depth, so a fault inside a nested record reads like
                // "stats.speed".
                field.SetValue(record, Read(p.Value, field.FieldType, ctx with { Field = ctx.Field + "." + p.Name }));
            }
            return record;
        }
        throw Fault(ctx, $"a value of type {t.Name} cannot be read from {v.ValueKind}");
    }

    private List<object?> ReadList(JsonElement v, Type element, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fault(ctx, "expected an array");
        var r = new List<object?>();
        int i = 0;
        // The index joins the field name, so a fault in the third item's speed is reported at
        // "items[2].speed".
        foreach (var item in v.EnumerateArray()) r.Add(Read(item, element, ctx with { Field = $"{ctx.Field}[{i++}]" }));
        return r;
    }

    private object ReadEnum(JsonElement v, Type t, ValueContext ctx)
    {
        // TryParse also accepts digits and comma-separated names, so the result must be a defined
        // member. Flags enums are exempt: with A = 1 and B = 2, "A, B" gives 3, which no member
        // need have.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var named)
            && (Enum.IsDefined(t, named!) || t.IsDefined(typeof(FlagsAttribute), false)))
            return named!;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var number)) return Enum.ToObject(t, number);
        throw Fault(ctx, $"'{v}' is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
    }

    private object ReadNumber(JsonElement v, Type t, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fault(ctx, $"expected a number ({t.Name})");
        // A null from an arm means the number does not fit, such as 300 for a byte or 1.5 for an
        // int, or that the type has no arm; both become the fault below.
        object? r = Type.GetTypeCode(t) switch
        {
            TypeCode.Single => ReadSingle(v, ctx),
            TypeCode.Double => JsonNumber.Double(v, _file, ctx.Path, ctx.Field),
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

    private float[] Floats(JsonElement v, int min, int max, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fault(ctx, $"expected an array of {min} to {max} numbers");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Fault(ctx, $"expected {min} to {max} numbers, found {n}");
        var r = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
            r[i++] = item.ValueKind == JsonValueKind.Number ? ReadSingle(item, ctx) : throw Fault(ctx, "expected numbers");
        return r;
    }

    private float ReadSingle(JsonElement v, ValueContext ctx) => JsonNumber.Single(v, _file, ctx.Path, ctx.Field);

    private GameObject ResolveObject(JsonElement v, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fault(ctx, "an object is named by its path in the file");
        var path = v.GetString()!;
        // A path starting at "." is followed from the owner, so "./Arm" searches for "Arm". The
        // length test keeps "." from being sliced past its end. Without an owner the path is
        // looked up unchanged among the file's objects.
        if (ctx.Owner != null && (path == "." || path.StartsWith("./", StringComparison.Ordinal)))
        {
            var t = ctx.Owner.Transform.Find(path.Length > 2 ? path[2..] : "");
            return t?.GameObject ?? throw Fault(ctx, $"there is no object '{path}' below '{ctx.Path}'");
        }
        return _byPath.TryGetValue(path, out var go) ? go : throw Fault(ctx, $"there is no object '{path}' in this file");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write throw inside ?? and
    /// switch expressions.
    /// </summary>
    private ResourceException Fault(ValueContext ctx, string problem) => new(_file, ctx.Path, ctx.Field, problem);
}
