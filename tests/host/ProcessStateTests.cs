using System.CodeDom.Compiler;
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Host.Tests;

public class ProcessStateTests
{
    private static readonly string[] GameAssemblies =
        ["Engine", "Framework", "Mechanics", "Shell", "Missions.Truck", "Missions.Retro", "Services", "Host"];

    // Filled from the loaded code alone, so every game in the process may share them.
    private static readonly string[] SharedCaches =
    [
        "Engine.ComponentTypes.Cache", "Engine.ComponentTypes._scannedFolder",
        "Engine.MethodCalls.NoArgs", "Engine.MethodCalls.OneArg", "Engine.ComponentKind.Kinds",
        "Engine.ProcessState.Resets",
        // The one HTTP client: a pool of connections that keeps no cookies, nothing of a game's.
        "Engine.WebRequests.Client",
        // The parents' catalogue's serializer settings, fixed once made.
        "ForParentsData.Json",
    ];

    private sealed class Probe : Component;

    [Fact]
    public void EveryClassWithStaticStateRegistersItsReset()
    {
        var missing = new List<string>();
        foreach (var name in GameAssemblies)
            foreach (var type in Assembly.Load(name).GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsDefined(typeof(GeneratedCodeAttribute))) continue;
                var state = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => IsState(f) && !SharedCaches.Contains($"{type.FullName}.{f.Name}"))
                    .Select(f => f.Name)
                    .ToList();
                if (state.Count == 0) continue;
                var closed = type.IsGenericTypeDefinition ? Close(type) : type;
                RuntimeHelpers.RunClassConstructor(closed.TypeHandle);
                if (!ProcessState.Owners.Contains(closed)) missing.Add($"{type.FullName} ({string.Join(", ", state)})");
            }

        Assert.True(missing.Count == 0,
            "These classes keep static state without registering its reset (see ProcessState):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void ANewWorldFindsTheProcessWideStateAsAFreshProcessHasIt()
    {
        var heard = new List<string>();
        using (var first = TestWorld.Empty())
        {
            SceneMessenger.Instance.Subscribe("x", m => heard.Add("x"));
            Localization.Set("greeting", "hello");
            SceneManager.Instanse.LoadLevel("Garage", enableLoader: false);
            HandController.Instance.IsCalled = true;
        }

        using var second = TestWorld.Empty();
        SceneMessenger.Instance.Send("x");

        Assert.Empty(heard);
        Assert.Equal("greeting", Localization.Get("greeting"));
        Assert.Empty(SceneManager.Instanse.History);
        Assert.False(HandController.Instance.IsCalled);
    }

    // A field whose value a game can change: anything not read-only, and read-only collections and objects with
    // state of their own. A read-only table of names or numbers is a constant.
    private static bool IsState(FieldInfo f)
    {
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        if (Constant(t) || (t.IsArray && Constant(t.GetElementType()!)) || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return true;
        for (var b = t; b != null && b != typeof(object); b = b.BaseType)
            if (b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(x => !x.IsInitOnly))
                return true;
        return false;
    }

    private static bool Constant(Type t) => t.IsValueType || t == typeof(string) || t == typeof(Type);

    // A generic class keeps state per closed type; one closed over a probe registers as any other would.
    private static Type Close(Type definition)
    {
        var arguments = definition.GetGenericArguments().Select(_ => typeof(Probe)).ToArray();
        return definition.MakeGenericType(arguments);
    }
}
