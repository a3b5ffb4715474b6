namespace Engine;

/// <summary>
/// The one list of the game's process-wide state (class-wide fields and events, single instances), so that
/// every game a process makes (a test's, each script the runner plays) starts as it would in a fresh
/// process. A class registers the reset of its statics where they are declared, in its static constructor,
/// which runs before any of them can first change:
/// <code>
/// public static event EngineHandler? OnEngineStart;
///
/// static CarEngine() => ProcessState.Register(typeof(CarEngine), () => OnEngineStart = null);
/// </code>
/// A class never touched has nothing to reset and registers nothing; a generic class registers each closed
/// type (<c>typeof(Singleton&lt;T&gt;)</c>). A test of the whole game looks at every class with a static field
/// that can change and fails on one that has not registered; only caches filled from the loaded code alone
/// (which class a name means) are shared by every game, and that test names them.
/// </summary>
public static class ProcessState
{
    private static readonly List<(Type Owner, Action Reset)> Resets = new();

    /// <summary>Adds the reset of a class's statics; the class registers once, from its static constructor.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets) Resets.Add((owner, reset));
    }

    /// <summary>Puts every registered static back as a fresh process has it, in the order the classes registered.</summary>
    public static void ResetAll()
    {
        (Type, Action)[] all;
        lock (Resets) all = Resets.ToArray();
        // A reset that touches another class for the first time registers it; a new class is fresh already.
        foreach (var (_, reset) in all) reset();
    }

    /// <summary>The classes that have registered, in order.</summary>
    public static IReadOnlyList<Type> Owners
    {
        get
        {
            lock (Resets) return Resets.Select(r => r.Owner).ToList();
        }
    }
}
