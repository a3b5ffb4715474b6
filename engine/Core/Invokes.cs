namespace Engine;

/// <summary>Delayed and repeated calls of component methods by name.</summary>
internal sealed class Invokes
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public required Action Call;
        public double Due;
        public float Rate;
        public int AddedFrame;
        public bool Cancelled;
    }

    private readonly Game _game;
    private readonly List<Entry> _entries = new();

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
        // Bound once here, so a due call costs a delegate call, not a reflective one.
        Action call = m.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), owner, m)
            : () => m.Invoke(owner, null);
        _entries.Add(new Entry { Owner = owner, Method = method, Call = call, Due = _game.Time.TimeAsDouble + Math.Max(0, delay), Rate = rate, AddedFrame = _game.Time.FrameCount });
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
        _entries.RemoveAll(e => e.Cancelled);
    }
}
