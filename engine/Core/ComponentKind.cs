using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the frame loop needs to know of a component class, found once per class.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Kinds = new();

    public bool Frame, Step, LateFrame, Gui;

    /// <summary>Hears any 2D trigger, collision or joint-break callback.</summary>
    public bool Contacts2D;

    /// <summary>Hears the 2D collision callback of a phase: only then is a collision record made for it.</summary>
    public bool CollisionEnter2D, CollisionStay2D, CollisionExit2D;

    /// <summary>Which of the 3D physics callbacks the class overrides: 1 triggers, 2 collisions, 4 joint breaks.</summary>
    public int Contacts3D;

    public static ComponentKind Of(Type type) => Kinds.GetOrAdd(type, t => new ComponentKind
    {
        Frame = Overrides(t, "OnFrame"),
        Step = Overrides(t, "OnStep"),
        LateFrame = Overrides(t, "OnLateFrame"),
        Gui = Overrides(t, "OnGui"),
        Contacts2D = Overrides(t, "OnTriggerEnter2D", typeof(Collider2D)) || Overrides(t, "OnTriggerStay2D", typeof(Collider2D))
            || Overrides(t, "OnTriggerExit2D", typeof(Collider2D)) || Overrides(t, "OnCollisionEnter2D", typeof(Collision2D))
            || Overrides(t, "OnCollisionStay2D", typeof(Collision2D)) || Overrides(t, "OnCollisionExit2D", typeof(Collision2D))
            || Overrides(t, "OnJointBreak2D", typeof(Joint2D)),
        CollisionEnter2D = Overrides(t, "OnCollisionEnter2D", typeof(Collision2D)),
        CollisionStay2D = Overrides(t, "OnCollisionStay2D", typeof(Collision2D)),
        CollisionExit2D = Overrides(t, "OnCollisionExit2D", typeof(Collision2D)),
        Contacts3D = (Overrides(t, "OnTriggerEnter", typeof(Collider3D)) || Overrides(t, "OnTriggerStay", typeof(Collider3D))
                || Overrides(t, "OnTriggerExit", typeof(Collider3D)) ? 1 : 0)
            | (Overrides(t, "OnCollisionEnter", typeof(Collision3D)) || Overrides(t, "OnCollisionStay", typeof(Collision3D))
                || Overrides(t, "OnCollisionExit", typeof(Collision3D)) ? 2 : 0)
            | (Overrides(t, "OnJointBreak", typeof(float)) ? 4 : 0),
    });

    private static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
