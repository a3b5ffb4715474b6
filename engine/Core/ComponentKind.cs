using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the frame loop needs to know of a component class, found once per class.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Kinds = new();

    public bool Frame, Step, LateFrame, Gui;

    public static ComponentKind Of(Type type) => Kinds.GetOrAdd(type, t => new ComponentKind
    {
        Frame = Overrides(t, "OnFrame"),
        Step = Overrides(t, "OnStep"),
        LateFrame = Overrides(t, "OnLateFrame"),
        Gui = Overrides(t, "OnGui"),
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
