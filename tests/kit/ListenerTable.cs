namespace TestKit;

/// <summary>
/// A table of listeners by name, each with the ways of switching it off that its handlers answer to, and the
/// world it is set up in (the table's own, unless the row names another).
/// </summary>
public sealed class ListenerTable(Func<TestWorld> world)
{
    private readonly Dictionary<string, (SwitchOff[] Ways, Func<TestWorld> World, Func<TestWorld, ListenerProbe> Build)> _rows = new();

    public ListenerTable Add(string name, SwitchOff[] ways, Func<TestWorld, ListenerProbe> build) => Add(name, ways, world, build);

    public ListenerTable Add(string name, SwitchOff[] ways, Func<TestWorld> inWorld, Func<TestWorld, ListenerProbe> build)
    {
        _rows.Add(name, (ways, inWorld, build));
        return this;
    }

    /// <summary>Every listener with every way it can be switched off, for a theory's rows.</summary>
    public IEnumerable<object[]> Rows() =>
        _rows.SelectMany(r => r.Value.Ways.Select(w => new object[] { r.Key, w }));

    /// <summary>
    /// Sets the listener up in its world, pokes it, switches it off the given way and pokes it again: what
    /// was seen each time. The world is handed out first, so the caller disposes it even when a poke fails.
    /// </summary>
    public (string On, string Off) Watch(string name, SwitchOff how, out TestWorld world)
    {
        var row = _rows[name];
        world = row.World();
        var probe = row.Build(world);
        world.Frame();
        var on = probe.Poke();
        probe.SwitchOff(how);
        world.Frame();
        return (on, probe.Poke());
    }
}
