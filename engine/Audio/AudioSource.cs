using System.Numerics;

namespace Engine;

/// <summary>
/// Plays sounds on an object. Nothing is heard: the source keeps what plays, from when and how loud,
/// and works out from the clip's length and the real-time clock whether it is still playing.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? _clip;
    public bool _loop;
    public float _volume = 1f;
    public float _pitch = 1f;
    public int _priority = 128;
    public bool _playOnStart;
    public bool _mute;
    public AudioRolloff _rolloff = AudioRolloff.Logarithmic;
    public float _minDistance = 1f;
    public float _maxDistance = 500f;

    private bool _playing;
    private bool _paused;
    private bool _announced;
    private double _playhead;
    private double _lastTime;
    private double _startAt;
    private readonly List<(AudioClip Clip, double EndsAt)> _oneShots = new();

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>Volume in 0..1; values outside are clamped.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed; the clip lasts its length divided by the pitch's size.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            Advance();
            _pitch = float.IsFinite(value) ? value : 1f;
        }
    }

    /// <summary>0 (most important) to 256 (least).</summary>
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }

    public bool PlayOnStart { get => _playOnStart; set => _playOnStart = value; }
    public bool Mute { get => _mute; set => _mute = value; }
    public AudioRolloff Rolloff { get => _rolloff; set => _rolloff = value; }
    public float MinDistance { get => _minDistance; set => _minDistance = Math.Max(0f, value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Math.Max(0f, value); }

    /// <summary>True from a play until the clip has run its length (always, while looping), including a delay before it starts.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || _paused) return false;
            Advance();
            return _playing;
        }
    }

    /// <summary>True while a one-shot started on this source still sounds.</summary>
    public bool IsPlayingOneShot
    {
        get
        {
            double now = Now;
            foreach (var s in _oneShots)
                if (s.EndsAt > now) return true;
            return false;
        }
    }

    /// <summary>The playhead in seconds into the clip.</summary>
    public float Time
    {
        get
        {
            Advance();
            return (float)_playhead;
        }
    }

    private double Now => _owner?.Game.Time.UnscaledTimeAsDouble ?? 0;

    protected override void OnCreate()
    {
        _volume = Math.Clamp(_volume, 0f, 1f);
        _priority = Math.Clamp(_priority, 0, 256);
        Game.Audio.Sources.Add(this);
    }

    protected override void OnStart()
    {
        if (_playOnStart && _clip != null && !_playing) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroyed() => Game.Audio.Sources.Remove(this);

    /// <summary>Plays the clip from its start.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start after this many seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (_owner == null) return;
        if (!IsActiveAndEnabled)
        {
            Game.Log.Warning($"Audio source on '{Name}' is disabled or inactive and cannot play");
            return;
        }
        if (_clip == null)
        {
            Game.Log.Warning($"Audio source on '{Name}' has no clip to play");
            return;
        }
        _playing = true;
        _paused = false;
        _playhead = 0;
        _startAt = Now + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        _lastTime = _startAt;
        _announced = false;
        if (delay <= 0) Announce();
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || _owner == null || !IsActiveAndEnabled) return;
        float speed = Math.Abs(_pitch);
        double length = speed > 0 ? clip.Length / speed : double.PositiveInfinity;
        _oneShots.RemoveAll(s => s.EndsAt <= Now);
        _oneShots.Add((clip, Now + length));
        Game.Audio.Announce(new SoundStart(this, clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), true));
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _playhead = 0;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        Advance();
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _lastTime = Math.Max(Now, _startAt);
    }

    /// <summary>The volume heard at a distance from the source, by its roll-off, before the listener's own volume.</summary>
    public float VolumeAtDistance(float distance)
    {
        float v = EffectiveVolume;
        if (distance >= _maxDistance) return _rolloff == AudioRolloff.Linear ? 0f : v * Attenuate(_maxDistance);
        if (distance <= _minDistance) return v;
        if (_rolloff == AudioRolloff.Linear)
        {
            float span = _maxDistance - _minDistance;
            return span <= 0 ? v : v * (1f - (distance - _minDistance) / span);
        }
        return v * Attenuate(distance);
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private float Attenuate(float distance) => distance <= 0 ? 1f : Math.Min(1f, Math.Max(_minDistance, 1e-3f) / distance);

    // Moves the playhead on by the real time passed at the pitch, and ends a clip that has run out.
    private void Advance()
    {
        if (!_playing || _paused) return;
        double now = Now;
        if (now < _startAt) return;
        if (!_announced) Announce();
        _playhead += (now - _lastTime) * Math.Abs(_pitch);
        _lastTime = now;
        float length = _clip?.Length ?? 0f;
        if (_loop && length > 0) _playhead %= length;
        else if (_playhead >= length - 1e-6)
        {
            _playing = false;
            _playhead = 0;
        }
    }

    private void Announce()
    {
        _announced = true;
        if (_clip != null && _owner != null) Game.Audio.Announce(new SoundStart(this, _clip, EffectiveVolume, false));
    }

    // Called once a frame so that a delayed play is announced when it begins.
    internal void Update()
    {
        if (_playing && !_announced && !_paused) Advance();
    }
}
