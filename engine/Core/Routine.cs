using System.Collections;

namespace Engine;

/// <summary>A handle to a running routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> _stack = new();
    internal Routine? _waitingFor;
    internal Wait? _wait;
    internal double _resumeAt;
    internal bool _scaled;
    internal bool _done;
    internal int _mark;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    /// <summary>The component that runs it; the routine ends with that component's object.</summary>
    public Component Owner { get; }

    /// <summary>The method name it was started by, if any.</summary>
    public string? Name { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => _done;
}
