namespace Engine;

/// <summary>Tweens run one after another; the sequence completes when the last one has.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _items = new();
    private int _current;
    private float _time;

    internal Sequence(Game game, GameObject? owner) : base(game, owner, owner, 0f) { }

    public IReadOnlyList<Tween> Items => _items;

    /// <summary>Adds a tween at the end; it now runs only as part of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        tween._inSequence = true;
        Game.Tweens.Detach(tween);
        _items.Add(tween);
        Duration += tween.Delay + tween.Duration;
        return this;
    }

    private protected override void Begin()
    {
        _current = 0;
        _time = 0f;
    }

    private protected override void Apply(float t)
    {
        float target = t * Duration, dt = target - _time;
        _time = target;
        while (_current < _items.Count && dt > 0f)
        {
            dt = _items[_current].Step(dt);
            if (_items[_current].IsActive) break;
            _current++;
        }
    }

    private protected override void End()
    {
        for (; _current < _items.Count; _current++) _items[_current].Kill(complete: true);
    }

    private protected override void Reset()
    {
        _current = 0;
        _time = 0f;
        foreach (var t in _items) t.Restart();
    }
}
