using System.Reflection;

namespace Engine;

/// <summary>Delayed and repeated calls of component methods by name.</summary>
internal sealed class Invokes
{
    private sealed class Entry(Component owner, string method, Action call)
    {
        public readonly Component Owner = owner;
        public readonly string Method = method;
        public readonly Action Call = call;
        public double Due;
        public float Rate;
        public int AddedFrame;
        public bool Cancelled;
    }

    // Calls that ended are kept a while for their bound delegate: a component that asks for the same call
    // again and again (every frame, say) then costs no allocation.
    private const int SpareLimit = 32;

    private readonly Game _game;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _spare = new();

    public Invokes(Game game) => _game = game;

    public void Add(Component owner, string method, float delay, float rate)
    {
        var m = MethodCalls.Parameterless(owner.GetType(), method);
        if (m == null)
        {
            _game.Log.Error($"{owner.GetType().Name}.{method} cannot be called by name: it has no method of that name without parameters");
            return;
        }
        if (rate == 0 || (rate < 0 && rate != -1))
        {
            _game.Log.Error($"{owner.GetType().Name}.{method}: a repeated call needs a rate above zero");
            return;
        }
        var e = TakeSpare(owner, method) ?? new Entry(owner, method, Bind(owner, m));
        e.Due = _game.Time.TimeAsDouble + Math.Max(0, delay);
        e.Rate = rate;
        e.AddedFrame = _game.Time.FrameCount;
        e.Cancelled = false;
        _entries.Add(e);
    }

    // Bound once, so a due call costs a delegate call, not a reflective one. A method of its own: a closure
    // in the caller would be made on every call, spare or not.
    private static Action Bind(Component owner, MethodInfo m) =>
        m.ReturnType == typeof(void) ? (Action)Delegate.CreateDelegate(typeof(Action), owner, m) : () => m.Invoke(owner, null);

    private Entry? TakeSpare(Component owner, string method)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            var e = _spare[i];
            if (!ReferenceEquals(e.Owner, owner) || e.Method != method) continue;
            _spare.RemoveAt(i);
            return e;
        }
        return null;
    }

    public void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method == null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Makes the calls that are due, in the order they were asked for.</summary>
    public void Run()
    {
        // Spares of components that have gone would keep them, and their scene, alive.
        if (_spare.Count > 0) _spare.RemoveAll(s => !s.Owner.IsAlive);
        if (_entries.Count == 0) return;
        double now = _game.Time.TimeAsDouble + 1e-5;
        int frame = _game.Time.FrameCount;
        for (int i = 0, n = _entries.Count; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive) { e.Cancelled = true; continue; }
            if (e.AddedFrame >= frame || e.Due > now) continue;
            if (e.Rate > 0) e.Due += e.Rate;
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { _game.ReportFailure(e.Owner, e.Method, ex); }
        }
        RemoveCancelled();
    }

    private void RemoveCancelled()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) _entries[kept++] = e;
            else if (e.Owner.IsAlive)
            {
                if (_spare.Count == SpareLimit) _spare.RemoveAt(0);
                _spare.Add(e);
            }
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
