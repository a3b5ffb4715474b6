namespace Engine;

/// <summary>
/// A state-machine animator: named states on layers, each playing a clip on the object. The first state
/// of a layer is its entry state; <see cref="Play"/> jumps to a state; disabling the animator freezes it.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> _states = new();

    private readonly Dictionary<int, LayerRun> _layers = new();
    private readonly float[] _values = new float[ClipCurve.Channels];
    private readonly bool[] _set = new bool[ClipCurve.Channels];
    private readonly HashSet<string> _posed = new();

    private sealed class LayerRun
    {
        public AnimatorState? State;
        public float Time;
    }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    protected override void OnCreate()
    {
        foreach (var s in _states)
            if (!_layers.ContainsKey(s.Layer)) _layers[s.Layer] = new LayerRun { State = s };
        Game.Animation.Animators.Add(this);
    }

    protected override void OnDestroyed() => Game.Animation.Animators.Remove(this);

    /// <summary>
    /// Jumps to a state by name on a layer (-1: the first layer that has it), at a normalised time
    /// (negative: from its start). An unknown state is logged and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        AnimatorState? found = null;
        foreach (var s in _states)
            if (s.Name == stateName && (layer < 0 || s.Layer == layer)) { found = s; break; }
        if (found == null)
        {
            Game.Log.Warning($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }
        if (!_layers.TryGetValue(found.Layer, out var run)) _layers[found.Layer] = run = new LayerRun();
        run.State = found;
        float length = found.Clip?.Length ?? 0f;
        run.Time = normalizedTime < 0 ? 0f : normalizedTime * length;
        Pose(run);
    }

    /// <summary>The name of the state a layer is in, or "" when it has none.</summary>
    public string CurrentState(int layer = 0) => _layers.TryGetValue(layer, out var r) && r.State != null ? r.State.Name : "";

    public bool IsInState(string stateName, int layer = 0) => CurrentState(layer) == stateName;

    /// <summary>How far through its clip a layer's state is (1 = one pass).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if (!_layers.TryGetValue(layer, out var r) || r.State?.Clip == null || r.State.Clip.Length <= 0) return 0f;
        return r.Time / r.State.Clip.Length;
    }

    internal void Advance(float dt)
    {
        foreach (var run in _layers.Values)
        {
            var s = run.State;
            if (s == null) continue;
            float length = s.Clip?.Length ?? 0f;
            run.Time += dt * Speed * s.Speed;
            if (run.Time >= length && !s.Loop && s.Next.Length > 0)
            {
                AnimatorState? next = null;
                foreach (var candidate in _states)
                    if (candidate.Name == s.Next && candidate.Layer == s.Layer) { next = candidate; break; }
                if (next != null)
                {
                    run.State = next;
                    run.Time = 0f;
                }
            }
            Pose(run);
        }
    }

    // The state's clip drives the transforms it names directly; there is no blending between states.
    private void Pose(LayerRun run)
    {
        var clip = run.State?.Clip;
        if (clip == null || clip.Curves.Count == 0) return;
        float length = clip.Length;
        float t = run.State!.Loop && length > 0 ? run.Time % length : Math.Min(run.Time, length);
        var done = _posed;
        done.Clear();
        // Indexed loops: enumerating the read-only list would box an enumerator every frame.
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (!done.Add(c.Path)) continue;
            var tr = c.Path.Length == 0 ? Transform : Transform.Find(c.Path);
            if (tr == null) continue;
            Array.Clear(_set);
            for (int j = 0; j < curves.Count; j++)
            {
                var d = curves[j];
                if (d.Path != c.Path) continue;
                _values[d.Channel] = d.Curve.Evaluate(t);
                _set[d.Channel] = true;
            }
            ClipPose.Apply(tr, _values, _set);
        }
    }
}
