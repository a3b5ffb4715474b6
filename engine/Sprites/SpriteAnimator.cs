namespace Engine;

/// <summary>
/// Plays sprite clips on the sprite of its object: play by name, stop, show a frame, and a completion
/// callback (the animator and the clip) when a clip that runs once reaches its end.
/// </summary>
public sealed class SpriteAnimator : Component
{
    public SpriteAnimation? _library;
    public int _defaultClipId;
    public bool _playAutomatically;

    private SpriteAnimationClip? _current;
    private float _time;
    private bool _playing;
    private bool _paused;
    private int _frame;

    /// <summary>Called when a clip completes; assign to replace the callbacks, or add to them.</summary>
    public Action<SpriteAnimator, SpriteAnimationClip>? AnimationCompleted;

    public SpriteAnimation? Library { get => _library; set => _library = value; }

    /// <summary>The sprite the frames are shown on: the one on this object.</summary>
    public Sprite? Sprite => GetComponent<Sprite>();

    public int DefaultClipId
    {
        get => _defaultClipId;
        set => _defaultClipId = value;
    }

    public SpriteAnimationClip? DefaultClip => _library?.GetClipById(_defaultClipId);

    /// <summary>The clip playing or last played.</summary>
    public SpriteAnimationClip? CurrentClip => _current;

    /// <summary>The frame of the current clip shown.</summary>
    public int CurrentFrame => _frame;

    /// <summary>True while a clip plays.</summary>
    public bool Playing => _playing && !_paused;

    public bool Paused => _paused;

    protected override void OnCreate() => Game.SpriteToolkit.Animators.Add(this);

    protected override void OnStart()
    {
        if (_playAutomatically) Play();
    }

    protected override void OnDestroyed() => Game.SpriteToolkit.Animators.Remove(this);

    public SpriteAnimationClip? GetClipByName(string name) => _library?.GetClipByName(name);

    public int GetClipIdByName(string name) => _library?.GetClipIdByName(name) ?? -1;

    /// <summary>Plays the default clip from its first frame.</summary>
    public void Play()
    {
        var clip = DefaultClip;
        if (clip == null) Game.Log.Warning($"Sprite animator on '{Name}' has no default clip");
        else Play(clip);
    }

    /// <summary>Plays the clip of this name from its first frame; an unknown name is logged.</summary>
    public void Play(string name)
    {
        var clip = GetClipByName(name);
        if (clip == null) Game.Log.Warning($"Sprite animator on '{Name}' has no clip '{name}'");
        else Play(clip);
    }

    public void Play(SpriteAnimationClip clip) => PlayFromFrame(clip, 0);

    /// <summary>Plays a clip from one of its frames.</summary>
    public void PlayFromFrame(SpriteAnimationClip clip, int frame)
    {
        _current = clip;
        _time = Math.Max(0, frame) / clip.Fps;
        _playing = true;
        _paused = false;
        Show(clip.FrameAt(_time, out _));
    }

    public bool IsPlaying(string name) => Playing && _current?.Name == name;

    public bool IsPlaying(SpriteAnimationClip clip) => Playing && _current == clip;

    /// <summary>Stops where it is; the frame shown stays.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
    }

    /// <summary>Stops and shows the first frame of the current clip.</summary>
    public void StopAndResetFrame()
    {
        Stop();
        _time = 0f;
        if (_current != null) Show(0);
    }

    public void Pause() => _paused = _playing;

    public void Resume() => _paused = false;

    /// <summary>Shows a frame of the current clip (the default clip when none played yet), without playing.</summary>
    public void SetFrame(int frame)
    {
        _current ??= DefaultClip;
        if (_current == null || _current.FrameCount == 0) return;
        frame = Math.Clamp(frame, 0, _current.FrameCount - 1);
        _time = frame / _current.Fps;
        Show(frame);
    }

    /// <summary>Shows a frame of a given clip, without playing; the clip becomes the current one.</summary>
    public void SetFrame(SpriteAnimationClip clip, int frame)
    {
        _current = clip;
        SetFrame(frame);
    }

    internal void Advance(float dt)
    {
        if (!Playing || _current == null) return;
        _time += dt;
        int f = _current.FrameAt(_time, out bool ended);
        if (f != _frame) Show(f);
        if (!ended) return;
        _playing = false;
        var clip = _current;
        try { AnimationCompleted?.Invoke(this, clip); }
        catch (Exception e) { Game.ReportFailure(this, "AnimationCompleted", e); }
    }

    private void Show(int frame)
    {
        _frame = Math.Max(0, frame);
        if (_current == null || frame < 0 || frame >= _current.FrameCount) return;
        var sprite = Sprite;
        if (sprite == null) return;
        int id = _current.Frames[frame];
        if (_current.Collection != null && _current.Collection != sprite.Collection) sprite.SetSprite(_current.Collection, id);
        else if (sprite.SpriteId != id) sprite.SpriteId = id;
    }
}
