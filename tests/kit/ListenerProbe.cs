namespace TestKit;

/// <summary>How a listening component is switched off: as a scene, a script or a scene change would do it.</summary>
public enum SwitchOff
{
    /// <summary>The component is disabled.</summary>
    Disable,

    /// <summary>The component's object is deactivated.</summary>
    Deactivate,

    /// <summary>The component alone is destroyed, as every component is when its scene goes.</summary>
    Destroy,
}

/// <summary>
/// A component that listens (to hub messages, touches, class-wide events or camera moves), set up in a small
/// scene, with what a player or peer does to it: <see cref="Poke"/> does it once and says what was seen
/// ("" for nothing), leaving the scene as it found it.
/// </summary>
public sealed record ListenerProbe(Component Listener, Func<string> Poke)
{
    public void SwitchOff(SwitchOff how)
    {
        switch (how)
        {
            case TestKit.SwitchOff.Disable: Listener.Enabled = false; break;
            case TestKit.SwitchOff.Deactivate: Listener.GameObject.SetActive(false); break;
            default: Listener.Game.Destroy(Listener); break;
        }
    }
}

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

    /// <summary>Makes the listener's world and sets the listener up in it; the caller disposes the world.</summary>
    public (TestWorld World, ListenerProbe Probe) Build(string name)
    {
        var row = _rows[name];
        var w = row.World();
        try { return (w, row.Build(w)); }
        catch
        {
            w.Dispose();
            throw;
        }
    }
}
