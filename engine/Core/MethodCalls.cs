using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds and calls component methods by name; lookups are cached per class.</summary>
internal static class MethodCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> NoArgs = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArg = new();

    /// <summary>The parameterless method of this name, searching base classes too.</summary>
    public static MethodInfo? Parameterless(Type type, string name) =>
        NoArgs.GetOrAdd((type, name), k => Find(k.Item1, k.Item2, 0));

    /// <summary>The one-parameter method of this name, searching base classes too.</summary>
    public static MethodInfo? OneParameter(Type type, string name) =>
        OneArg.GetOrAdd((type, name), k => Find(k.Item1, k.Item2, 1));

    private static MethodInfo? Find(Type type, string name, int parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.ContainsGenericParameters) return m;
        return null;
    }

    /// <summary>
    /// Calls the method on the component if it has one of that name; returns whether it did. A method that
    /// returns a routine is started as one, so clip events and wired calls can begin timed work.
    /// </summary>
    public static bool TryCall(Component c, string name, object? argument)
    {
        var type = c.GetType();
        MethodInfo? m = null;
        object?[]? args = null;
        if (argument != null)
        {
            m = OneParameter(type, name);
            var converted = m == null ? null : Fit(m.GetParameters()[0].ParameterType, argument);
            if (converted == null) m = null;
            else args = new[] { converted };
        }
        if (m == null) m = Parameterless(type, name);
        if (m == null && argument == null)
        {
            m = OneParameter(type, name);
            if (m != null) args = new object?[] { DefaultOf(m.GetParameters()[0].ParameterType) };
        }
        if (m == null) return false;
        // Guarded here rather than through a closure, which would be made on every call.
        try
        {
            if (m.Invoke(c, args) is System.Collections.IEnumerator routine) c.StartRoutine(routine, name);
        }
        catch (Exception e) { c.Game.ReportFailure(c, name, e); }
        return true;
    }

    // A wired number may be written as 2 for a float parameter or 2.0 for an int one.
    private static object? Fit(Type parameter, object argument)
    {
        if (parameter.IsInstanceOfType(argument)) return argument;
        if (parameter.IsPrimitive && argument is IConvertible && argument is not string and not bool)
            return Convert.ChangeType(argument, parameter, System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
