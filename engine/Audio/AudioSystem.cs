namespace Engine;

/// <summary>The game's audio sources; tells listeners (the runner, tests) of every sound as it starts.</summary>
public sealed class AudioSystem
{
    internal readonly ComponentList<AudioSource> Sources = new();

    internal AudioSystem(Game game)
    {
        game.Resources.RegisterLoader(typeof(AudioClip), path => AudioClipLoader.Load(game.Resources, path));
    }

    /// <summary>Raised when a clip starts to play (a delayed play when its delay is over) and for every one-shot.</summary>
    public event Action<SoundStart>? Started;

    /// <summary>The sources now playing a clip, in creation order.</summary>
    public List<AudioSource> Playing()
    {
        var r = new List<AudioSource>();
        Sources.Compact();
        for (int i = 0; i < Sources.Count; i++)
            if (!Sources[i]._destroyed && Sources[i].IsPlaying) r.Add(Sources[i]);
        return r;
    }

    internal void Announce(SoundStart start) => Started?.Invoke(start);

    internal void AfterFrame()
    {
        Sources.Compact();
        for (int i = 0; i < Sources.Count; i++)
        {
            var s = Sources[i];
            if (!s._destroyed) s.Update();
        }
    }
}
