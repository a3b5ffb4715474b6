namespace Engine;

/// <summary>
/// A running change of a value toward a target over a time, stepped on the frame clock. The handle can
/// pause, play, restart and kill it; on completion the value is exactly the target and the callback runs.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private bool _begun;
    private Action? _onComplete;
    internal bool _inSequence;

    internal Tween(Game game, object? target, GameObject? owner, float duration)
    {
        Game = game;
        Target = target;
        Owner = owner;
        Duration = Math.Max(0f, float.IsFinite(duration) ? duration : 0f);
    }

    internal Game Game { get; }

    /// <summary>What the tween changes (a transform, a sprite); killing a target's tweens matches it.</summary>
    public object? Target { get; }

    /// <summary>The object the target belongs to; the tween ends quietly when it is destroyed.</summary>
    public GameObject? Owner { get; }

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;

    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Seconds run, after the delay.</summary>
    public float Elapsed => Math.Max(0f, _elapsed - Delay);

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Adds a callback run once the tween has reached its target.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its target and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsKilled = true;
    }

    /// <summary>Runs the tween again from its beginning (the start values are taken afresh).</summary>
    public void Restart()
    {
        _elapsed = 0f;
        _begun = false;
        IsComplete = false;
        IsKilled = false;
        IsPaused = false;
        Reset();
        if (!_inSequence) Game.Tweens.Add(this);
    }

    // Moves the tween on by dt seconds; returns the time left over once it has completed.
    internal float Step(float dt)
    {
        if (!IsActive) return dt;
        if (Owner is not null && !Owner.IsAlive)
        {
            IsKilled = true;
            return dt;
        }
        _elapsed += dt;
        if (_elapsed < Delay) return 0f;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        float run = _elapsed - Delay;
        if (run < Duration)
        {
            Apply(Duration > 0 ? run / Duration : 1f);
            return 0f;
        }
        Finish();
        return run - Duration;
    }

    private void Finish()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        End();
        IsComplete = true;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { Game.Log.Error($"{e.GetType().Name} in a tween's completion on '{Owner?.Name}': {e.Message}"); }
    }

    /// <summary>Takes the start values, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the value at a fraction 0..1 of the run, before easing.</summary>
    private protected abstract void Apply(float t);

    /// <summary>Puts the value exactly on the target.</summary>
    private protected abstract void End();

    private protected virtual void Reset() { }
}
