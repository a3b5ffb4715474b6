namespace Engine;

/// <summary>
/// The older kind of animated sprite: a sprite that plays clips of a library itself, by clip id, and
/// reports completion with the sprite and the clip id.
/// </summary>
public sealed class AnimatedSprite : Sprite
{
    public SpriteAnimation? _anim;
    public int _clipId;
    public bool _playAutomatically;

    private float _time;
    private bool _playing;
    private int _frame;

    /// <summary>A completion callback: the sprite and the id of the clip that completed.</summary>
    public delegate void AnimationCompleteDelegate(AnimatedSprite sprite, int clipId);

    /// <summary>Called when a clip that runs once completes; assign to replace, or add to it.</summary>
    public AnimationCompleteDelegate? AnimationComplete;

    public SpriteAnimation? Library { get => _anim; set => _anim = value; }

    /// <summary>The clip playing or last played.</summary>
    public int ClipId => _clipId;

    public SpriteAnimationClip? CurrentClip => _anim?.GetClipById(_clipId);

    public bool IsPlaying => _playing;

    public int CurrentFrame => _frame;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.SpriteToolkit.AnimatedSprites.Add(this);
    }

    protected override void OnStart()
    {
        if (_playAutomatically) Play();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Game.SpriteToolkit.AnimatedSprites.Remove(this);
    }

    public int GetClipIdByName(string name) => _anim?.GetClipIdByName(name) ?? -1;

    /// <summary>Plays the current clip id from its start.</summary>
    public void Play() => Play(_clipId);

    public void Play(string name)
    {
        int id = GetClipIdByName(name);
        if (id < 0) GameLog.Warning($"Animated sprite on '{_owner?.Name}' has no clip '{name}'");
        else Play(id);
    }

    public void Play(int clipId)
    {
        var clip = _anim?.GetClipById(clipId);
        if (clip == null)
        {
            GameLog.Warning($"Animated sprite on '{_owner?.Name}' has no clip {clipId}");
            return;
        }
        _clipId = clipId;
        _time = 0f;
        _playing = true;
        Show(clip, clip.FrameAt(0f, out _));
    }

    public void Stop() => _playing = false;

    internal void Advance(float dt)
    {
        var clip = CurrentClip;
        if (!_playing || clip == null) return;
        _time += dt;
        int f = clip.FrameAt(_time, out bool ended);
        if (f != _frame) Show(clip, f);
        if (!ended) return;
        _playing = false;
        try { AnimationComplete?.Invoke(this, _clipId); }
        catch (Exception e) { Game.ReportFailure(this, "AnimationComplete", e); }
    }

    private void Show(SpriteAnimationClip clip, int frame)
    {
        _frame = Math.Max(0, frame);
        if (frame < 0 || frame >= clip.FrameCount) return;
        if (clip.Collection != null && clip.Collection != _collection) SetSprite(clip.Collection, clip.Frames[frame]);
        else SpriteId = clip.Frames[frame];
    }
}
