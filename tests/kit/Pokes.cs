namespace TestKit;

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
