namespace Engine;

/// <summary>A tween of one value of any kind, read and written through callbacks.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T> _target;
    private T _from = default!;
    private T _to = default!;

    internal ValueTween(Game game, object? target, GameObject? owner, float duration,
        Func<T> get, Action<T> set, Func<T, T, float, T> lerp, Func<T, T> targetFromStart)
        : base(game, target, owner, duration)
    {
        _get = get;
        _set = set;
        _lerp = lerp;
        _target = targetFromStart;
    }

    /// <summary>The value the tween ends on (known once it has begun).</summary>
    public T EndValue => _to;

    private protected override void Begin()
    {
        _from = _get();
        _to = _target(_from);
    }

    private protected override void Apply(float t) => _set(_lerp(_from, _to, Easing.Apply(Ease, t)));

    private protected override void End() => _set(_to);
}
