/*
 * Resolves a name to one concrete component or data asset type, makes an instance by reflection
 * and prints a table of its settable fields. Print drives the rest: it falls back to SameShortName
 * when the lookup gives nothing usable, gathers the rows through Fields, and formats each row with
 * TypeName and Value. Value and Record call each other, so a field holding a plain object is
 * written out with its own fields nested inside. The result is an exit code, 0 for a printed table
 * and 1 for a name that settles on no single type.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Host;

/// <summary>
/// The fields a component or data asset takes from a scene file, each with its type and the value a new one
/// has, in the notation a scene file uses: what <c>--describe NAME</c> prints for a person writing a scene.
/// Classes are named as scene files name them ("HydrantController", "Tovimar.Button").
/// </summary>
internal static class FieldTable
{
    /// <summary>
    /// Errors go to their own writer and leave the output untouched, since nothing is written there
    /// before the type is settled.
    /// </summary>
    public static int Print(string name, TextWriter output, TextWriter error)
    {
        var type = ComponentTypes.Find(name);
        if (type == null || !Describable(type))
        {
            // A class of a namespace may be asked for by its short name; the heading then gives the name a scene uses.
            var like = SameShortName(name);
            // Exactly one match is taken as the answer. With none the message stops at the name;
            // with two or more it lists their full scene names so the caller can choose.
            if (like.Count != 1)
            {
                error.WriteLine($"no component or data asset is called '{name}'" +
                                (like.Count > 0 ? $"; name one of {string.Join(", ", like.Select(SceneName))}" : ""));
                return 1;
            }
            type = like[0];
        }
        bool isComponent = typeof(Component).IsAssignableFrom(type);

        // Running the constructor is what yields the defaults, as field initializers leave no
        // value that reflection could read from the type. A constructor that throws, or a missing
        // parameterless one, leaves this null, and the table is still printed without values.
        object? fresh;
        try { fresh = Activator.CreateInstance(type, nonPublic: true); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
        {
            fresh = null;
        }
        // The engine's own base is where the walk stops, so its fields stay out of the table.
        var fields = Fields(type, isComponent ? typeof(Component) : typeof(DataAsset));
        output.WriteLine($"{SceneName(type)}: {(isComponent ? "a component" : "a data asset")}; the fields a scene file sets, with a new one's values"
                         + (fresh == null ? " (it cannot be made here, so no values)" : ""));
        if (isComponent) output.WriteLine("  every component also takes \"enabled\" (true)");
        // Must come before the widths: Max throws on an empty sequence.
        if (fields.Count == 0)
        {
            output.WriteLine("  (no fields)");
            return 0;
        }
        // The widest name and type set the columns, so the values line up.
        int nameWidth = fields.Max(f => f.Name.Length), typeWidth = fields.Max(f => TypeName(f.FieldType).Length);
        foreach (var f in fields)
        {
            var value = fresh == null ? "" : Value(f.GetValue(fresh));
            // With no value to show, the padding of the type column would trail at the end of the
            // line; TrimEnd drops it.
            output.WriteLine($"  {f.Name.PadRight(nameWidth)}  {TypeName(f.FieldType).PadRight(typeWidth)}  {value}".TrimEnd());
        }
        return 0;
    }

    // The public fields a scene sets, the base class's first, down to the engine's own base.
    private static List<FieldInfo> Fields(Type type, Type stop)
    {
        var chain = new List<Type>();
        // Each base is inserted at the front, so for C : B : Component the chain is B, C. The stop
        // type itself is left out.
        for (var t = type; t != null && t != stop; t = t.BaseType) chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        // DeclaredOnly gives each class just its own fields; without it an inherited field would
        // be listed again for each derived class. Read-only fields are dropped.
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral) fields.Add(f);
        return fields;
    }

    /// <summary>
    /// Abstract classes and open generics are refused because no instance of them can be made.
    /// </summary>
    private static bool Describable(Type t) =>
        (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)) && !t.IsAbstract && !t.ContainsGenericParameters;

    private static List<Type> SameShortName(string name)
    {
        // "Tovimar.Button" becomes "Button". Without a dot LastIndexOf gives -1, so the slice
        // starts at 0 and keeps the whole name.
        string shortName = name[(name.LastIndexOf('.') + 1)..];
        var found = new List<Type>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            Type[] types;
            // An assembly with an unresolvable dependency throws, but the exception carries the
            // types that did load, with nulls for the others. Those are kept so one such assembly
            // does not end the search.
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (t.Name == shortName && Describable(t)) found.Add(t);
        }
        // Ordinal order by scene name makes the list in the error message independent of the order
        // assemblies were loaded in.
        found.Sort((a, b) => string.CompareOrdinal(SceneName(a), SceneName(b)));
        return found;
    }

    /// <summary>
    /// Reflection joins a nested class to its outer one with '+', where the scene notation has a
    /// dot: Outer+Inner becomes Outer.Inner.
    /// </summary>
    private static string SceneName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static string TypeName(Type t)
    {
        // Nullable is tested before the generic case, which would otherwise print int? as
        // Nullable<int>.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null) return TypeName(underlying) + "?";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            // Reflection names a generic type with its arity, as in List`1; the cut at the
            // backtick leaves "List", and the arguments are added recursively.
            var bare = t.Name[..t.Name.IndexOf('`')];
            return $"{bare}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }
        // GetTypeCode reports an enum as its underlying number, so the guards send an int-backed
        // enum on to the last arm, which prints its own name, prefixed by the outer class when
        // nested.
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 when !t.IsEnum => "int",
            TypeCode.UInt32 when !t.IsEnum => "uint",
            TypeCode.Int64 when !t.IsEnum => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.String => "string",
            _ => t == typeof(object) ? "object" : t.DeclaringType != null && !t.IsGenericParameter ? TypeName(t.DeclaringType) + "." + t.Name : t.Name,
        };
    }

    /// <summary>A value as a scene file writes it.</summary>
    private static string Value(object? v) => v switch
    {
        null => "none",
        EngineObject => "none",
        string s => System.Text.Json.JsonSerializer.Serialize(s),
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Enum e => "\"" + e + "\"",
        IFormattable n when v.GetType().IsPrimitive || v is decimal => n.ToString(null, CultureInfo.InvariantCulture),
        Vector2 p => Numbers(p.X, p.Y),
        Vector3 p => Numbers(p.X, p.Y, p.Z),
        Vector4 p => Numbers(p.X, p.Y, p.Z, p.W),
        Quaternion q => Numbers(Angles.ToEuler(q).X, Angles.ToEuler(q).Y, Angles.ToEuler(q).Z),
        Color c => $"\"#{Byte(c.R)}{Byte(c.G)}{Byte(c.B)}{Byte(c.A)}\"",
        IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => $"{Value(k.ToString())}: {Value(d[k])}")) + "}",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Value)) + "]",
        _ => Record(v),
    };

    private static string Record(object v)
    {
        var parts = new List<string>();
        // Read-only fields are skipped here too, matching the rows of the table itself.
        foreach (var f in v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly) parts.Add($"\"{f.Name}\": {Value(f.GetValue(v))}");
        return "{" + string.Join(", ", parts) + "}";
    }

    /// <summary>
    /// Negative zero equals 0, so the test replaces it with plain 0 and "-0" is not printed; such
    /// zeros can come out of the angle conversion.
    /// </summary>
    private static string Numbers(params float[] values) =>
        "[" + string.Join(", ", values.Select(x => (x == 0 ? 0f : x).ToString("R", CultureInfo.InvariantCulture))) + "]";

    /// <summary>
    /// Clamping keeps the result within two hex digits: 0.5 gives 127.5, rounded to 128 and written
    /// "80", while 1.7 is held at 1 and gives "FF".
    /// </summary>
    private static string Byte(float x) => ((int)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
