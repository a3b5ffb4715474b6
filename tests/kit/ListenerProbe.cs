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

/// <summary>Pokes that tell what the hub or the speakers had from them.</summary>
public static class Pokes
{
    /// <summary>The hub messages the poke sent, in order, within the time given.</summary>
    public static Func<string> Sent(TestWorld w, Action poke, float seconds = 0.3f)
    {
        var hub = w.RecordHub();
        return () =>
        {
            hub.Clear();
            poke();
            w.Run(seconds);
            return string.Join(" ", hub.Names());
        };
    }

    /// <summary>The sounds the poke started within the time given; only the one named, when a name is given.</summary>
    public static Func<string> Heard(TestWorld w, Action poke, float seconds = 0.3f, string? sound = null)
    {
        var sounds = new List<string>();
        w.Game.Audio.Started += s => sounds.Add(s.Clip.Name);
        return () =>
        {
            sounds.Clear();
            poke();
            w.Run(seconds);
            return string.Join(" ", sounds.Where(s => sound == null || s == sound));
        };
    }
}
