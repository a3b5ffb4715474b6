using System.Numerics;

namespace Engine;

/// <summary>
/// The running tweens, stepped once a frame on the game clock after the frame's components. A tween made
/// during a frame starts moving on the next one.
/// </summary>
public sealed class TweenSystem
{
    private readonly Game _game;
    private readonly List<Tween> _running = new();

    internal TweenSystem(Game game)
    {
        _game = game;
    }

    /// <summary>How many tweens are running (paused ones included).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _running)
                if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>A tween of any value through a getter and a setter, toward a fixed target.</summary>
    public ValueTween<T> To<T>(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, object? target = null, GameObject? owner = null) =>
        Add(new ValueTween<T>(_game, target, owner, duration, get, set, lerp, _ => to));

    public ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration, object? target = null, GameObject? owner = null) =>
        To(get, set, to, duration, Lerp, target, owner);

    public ValueTween<Color> To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null, GameObject? owner = null) =>
        To(get, set, to, duration, Lerp, target, owner);

    public ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null, GameObject? owner = null) =>
        To(get, set, to, duration, Lerp, target, owner);

    /// <summary>An empty sequence to append tweens to; it starts on the next frame.</summary>
    public Sequence Sequence(GameObject? owner = null) => Add(new Sequence(_game, owner));

    /// <summary>Kills every tween of a target (the target itself, or any tween whose owner object it is); returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        var owner = target as GameObject;
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsActive) continue;
            if (ReferenceEquals(t.Target, target) || (owner is not null && ReferenceEquals(t.Owner, owner)))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        if (!tween._inSequence && !_running.Contains(tween)) _running.Add(tween);
        return tween;
    }

    internal void Detach(Tween tween) => _running.Remove(tween);

    internal void Clear() => _running.Clear();

    internal void AfterFrame()
    {
        float dt = _game.Time.Delta;
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsPlaying) t.Step(dt);
        }
        _running.RemoveAll(t => !t.IsActive);
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;
    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    internal static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
