using System.Numerics;

namespace Engine;

/// <summary>
/// Plays clips by name on its object: one at a time, queued, blended at weights or cross-faded. Playing
/// clips move the transforms they animate and call their events' methods by name on the animated object.
/// </summary>
public sealed class ClipPlayer : Component
{
    public AnimationClip? _clip;
    public List<AnimationClip> _clips = new();
    public bool _playAutomatically = true;
    public WrapMode _wrapMode = WrapMode.Default;

    private readonly List<ClipState> _states = new();
    private readonly List<string> _queue = new();
    private readonly List<Target> _targets = new();
    private readonly List<(AnimationEvent Event, ClipState State)> _dueEvents = new();
    private readonly List<ClipState> _ended = new();
    private bool _built;

    // What the playing clips drive on one transform, summed by weight for the frame.
    private sealed class Target
    {
        public Transform? Transform;
        public readonly float[] Sum = new float[ClipCurve.Channels];
        public readonly float[] Weight = new float[ClipCurve.Channels];
    }

    /// <summary>The default clip, played by <see cref="Play()"/> and when the object starts.</summary>
    public AnimationClip? Clip { get => _clip; set => _clip = value; }

    /// <summary>Setting it sets the wrap mode of every clip the player holds, playing or not.</summary>
    public WrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            _wrapMode = value;
            Build();
            foreach (var s in _states)
            {
                // A ping-pong clip on its way back goes on from the pose it shows, not from its end.
                if (s.WrapMode == WrapMode.PingPong && value != WrapMode.PingPong) s.Time = LocalTime(s);
                s.WrapMode = value;
            }
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>The states of the clips held, in the order they were added.</summary>
    public IReadOnlyList<ClipState> States
    {
        get
        {
            Build();
            return _states;
        }
    }

    public int ClipCount => States.Count;

    /// <summary>The state of the clip of this name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            Build();
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    protected override void OnCreate()
    {
        Build();
        Game.Animation.Players.Add(this);
    }

    protected override void OnStart()
    {
        if (_playAutomatically && _clip != null) Play();
    }

    protected override void OnDestroyed() => Game.Animation.Players.Remove(this);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (_clip == null) return false;
        return Play(StateOf(_clip).Name);
    }

    /// <summary>Plays a clip from its start, stopping every other clip; false when there is none of that name.</summary>
    public bool Play(string name)
    {
        var state = Find(name, "play");
        if (state == null) return false;
        foreach (var s in _states)
            if (s != state) Halt(s);
        _queue.Remove(name);
        Begin(state, weight: 1f);
        state._targetWeight = 1f;
        state._fadeSpeed = 0f;
        return true;
    }

    /// <summary>Plays a clip once every clip now playing has ended; at once when none plays.</summary>
    public bool PlayQueued(string name)
    {
        if (Find(name, "queue") == null) return false;
        if (!IsPlaying) return Play(name);
        _queue.Add(name);
        return true;
    }

    /// <summary>Fades a clip in to a weight over a time, leaving the other clips playing.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var state = Find(name, "blend");
        if (state == null) return false;
        if (!state.Enabled) Begin(state, weight: fadeLength > 0 ? 0f : targetWeight);
        FadeTo(state, targetWeight, fadeLength, stop: false);
        return true;
    }

    /// <summary>Fades a clip in and every other clip out over a time; the others stop once faded.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = Find(name, "cross-fade to");
        if (state == null) return false;
        foreach (var s in _states)
            if (s != state && s.Enabled) FadeTo(s, 0f, fadeLength, stop: true);
        if (!state.Enabled) Begin(state, weight: fadeLength > 0 ? 0f : 1f);
        FadeTo(state, 1f, fadeLength, stop: false);
        return true;
    }

    /// <summary>Stops every clip and forgets the queue.</summary>
    public void Stop()
    {
        _queue.Clear();
        foreach (var s in _states) Halt(s);
    }

    /// <summary>Stops the clip of this name.</summary>
    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) Halt(s);
    }

    public bool IsPlayingClip(string name) => this[name]?.Enabled == true;

    /// <summary>Adds a clip under a name, replacing a clip already held under it.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        Build();
        RemoveClip(name);
        var state = new ClipState(name, clip);
        if (_wrapMode != WrapMode.Default) state.WrapMode = _wrapMode;
        _states.Add(state);
        Bind(state);
    }

    /// <summary>Removes the clip held under a name; a playing clip stops where it is.</summary>
    public void RemoveClip(string name)
    {
        Build();
        _states.RemoveAll(s => s.Name == name);
        _queue.RemoveAll(n => n == name);
    }

    public void RemoveClip(AnimationClip clip)
    {
        Build();
        var names = new List<string>();
        foreach (var s in _states)
            if (s.Clip == clip) names.Add(s.Name);
        foreach (var n in names) RemoveClip(n);
    }

    /// <summary>Samples every playing clip at its current time and moves the transforms, without advancing time.</summary>
    public void Sample() => ApplyPose();

    // Stepping, called by the animation system once a frame.

    internal void Advance(float dt)
    {
        _ended.Clear();
        _dueEvents.Clear();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            StepWeight(s, dt);
            if (!s.Enabled) continue;
            StepTime(s, dt);
        }
        ApplyPose();
        foreach (var s in _ended) Halt(s);
        if (_queue.Count > 0 && !IsPlaying)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Play(next);
        }
        // Events run last: they may play, add and remove clips freely.
        for (int i = 0; i < _dueEvents.Count; i++)
        {
            if (_destroyed || !_owner!.ActiveInHierarchy) break;
            var (e, _) = _dueEvents[i];
            if (e.FunctionName.Length > 0) CallEvent(e);
        }
        _dueEvents.Clear();
    }

    // An event no component of the object answers is a scene fault worth a line in the log.
    private void CallEvent(AnimationEvent e)
    {
        if (!GameObject.CallByName(e.FunctionName, e.Argument)) Game.Log.Warning($"Clip event '{e.FunctionName}' on '{Name}' has no method to call");
    }

    private void StepWeight(ClipState s, float dt)
    {
        if (s._fadeSpeed <= 0) return;
        float w = s.Weight, target = s._targetWeight, step = s._fadeSpeed * dt;
        s.Weight = w < target ? Math.Min(target, w + step) : Math.Max(target, w - step);
        if (s.Weight == target)
        {
            s._fadeSpeed = 0f;
            if (s._stopWhenFaded && target <= 0) Halt(s);
        }
    }

    private void StepTime(ClipState s, float dt)
    {
        float length = s.Length;
        float before = s.Time, after = before + dt * s.Speed;
        bool fresh = s._fresh;
        s._fresh = false;
        var wrap = s.WrapMode == WrapMode.Default ? WrapMode.Once : s.WrapMode;
        if (length <= 0)
        {
            CollectEvents(s, before, 0f, 0f, fresh);
            s.Time = 0f;
            if (wrap == WrapMode.Once) _ended.Add(s);
            return;
        }
        if (wrap == WrapMode.Once || wrap == WrapMode.ClampForever)
        {
            float end = Math.Min(after, length);
            CollectEvents(s, before, end, length, fresh);
            s.Time = end;
            if (after >= length && wrap == WrapMode.Once) _ended.Add(s);
            return;
        }
        CollectEvents(s, before, after, length, fresh);
        // Looping clips keep their time within one pass, so a switch to once ends the current pass.
        s.Time = wrap == WrapMode.Loop ? Repeat(after, length) : after;
        if (wrap == WrapMode.PingPong) s.Time = Repeat(after, 2 * length);
    }

    // Events whose time lies in (before, after] of the clip's running time, once per pass through the clip.
    // A once clip has a single pass; a ping-pong clip meets its events in reverse on the way back, and an
    // event on a turning point fires once as the clip turns.
    private void CollectEvents(ClipState s, float before, float after, float length, bool fresh)
    {
        var events = s.Clip.Events;
        if (events.Count == 0 || after < before) return;
        if (length <= 0)
        {
            if (fresh) foreach (var e in events) _dueEvents.Add((e, s));
            return;
        }
        var wrap = s.WrapMode;
        bool single = wrap != WrapMode.Loop && wrap != WrapMode.PingPong;
        int firstPass = single ? 0 : (int)MathF.Floor(before / length);
        int lastPass = single ? 0 : (int)MathF.Floor(after / length);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            bool back = wrap == WrapMode.PingPong && (pass & 1) == 1;
            for (int k = 0; k < events.Count; k++)
            {
                var e = events[back ? events.Count - 1 - k : k];
                float local = Math.Clamp(e.Time, 0f, length);
                if (wrap == WrapMode.PingPong && (back ? local >= length : pass > 0 && local <= 0f)) continue;
                float at = back ? (pass + 1) * length - local : pass * length + local;
                bool due = at > before || (fresh && at >= before);
                if (due && at <= after) _dueEvents.Add((e, s));
            }
        }
    }

    private static float Repeat(float t, float length) => t - MathF.Floor(t / length) * length;

    private float LocalTime(ClipState s)
    {
        float length = s.Length;
        if (length <= 0) return 0f;
        if (s.WrapMode == WrapMode.PingPong)
        {
            float t = Repeat(s.Time, 2 * length);
            return t <= length ? t : 2 * length - t;
        }
        return Math.Clamp(s.Time, 0f, length);
    }

    private void ApplyPose()
    {
        bool any = false;
        foreach (var t in _targets)
        {
            Array.Clear(t.Sum);
            Array.Clear(t.Weight);
        }
        foreach (var s in _states)
        {
            if (!s.Enabled || s.Weight <= 0) continue;
            float time = LocalTime(s);
            var curves = s.Clip.Curves;
            for (int i = 0; i < curves.Count && i < s._bindings.Length; i++)
            {
                int target = s._bindings[i];
                if (target < 0) continue;
                var t = _targets[target];
                int ch = curves[i].Channel;
                t.Sum[ch] += curves[i].Curve.Evaluate(time) * s.Weight;
                t.Weight[ch] += s.Weight;
                any = true;
            }
        }
        if (!any) return;
        foreach (var t in _targets)
            if (t.Transform != null && t.Transform.GameObject.IsAlive) Write(t);
    }

    private static void Write(Target t)
    {
        var tr = t.Transform!;
        var pos = tr.LocalPosition;
        if (Blend(t, 0, ref pos.X) | Blend(t, 1, ref pos.Y) | Blend(t, 2, ref pos.Z)) tr.LocalPosition = pos;
        var rot = tr.LocalRotation;
        if (Blend(t, 3, ref rot.X) | Blend(t, 4, ref rot.Y) | Blend(t, 5, ref rot.Z) | Blend(t, 6, ref rot.W))
            tr.LocalRotation = rot.LengthSquared() > 1e-12f ? Quaternion.Normalize(rot) : Quaternion.Identity;
        var scale = tr.LocalScale;
        if (Blend(t, 7, ref scale.X) | Blend(t, 8, ref scale.Y) | Blend(t, 9, ref scale.Z)) tr.LocalScale = scale;
        if (t.Weight[10] <= 0 && t.Weight[11] <= 0 && t.Weight[12] <= 0) return;
        var euler = tr.LocalEulerAngles;
        if (Blend(t, 10, ref euler.X) | Blend(t, 11, ref euler.Y) | Blend(t, 12, ref euler.Z)) tr.LocalEulerAngles = euler;
    }

    // Weights under 1 in total leave the rest of the value as it was.
    private static bool Blend(Target t, int channel, ref float value)
    {
        float w = t.Weight[channel];
        if (w <= 0) return false;
        value = w >= 1f ? t.Sum[channel] / w : value * (1f - w) + t.Sum[channel];
        return true;
    }

    // Holding states.

    private void Build()
    {
        if (_built) return;
        _built = true;
        if (_clip != null && !_clips.Contains(_clip)) _clips.Insert(0, _clip);
        foreach (var c in _clips)
        {
            if (c == null) continue;
            var state = new ClipState(c.Name, c);
            if (_wrapMode != WrapMode.Default) state.WrapMode = _wrapMode;
            _states.RemoveAll(s => s.Name == c.Name);
            _states.Add(state);
            Bind(state);
        }
    }

    private ClipState StateOf(AnimationClip clip)
    {
        Build();
        foreach (var s in _states)
            if (s.Clip == clip) return s;
        AddClip(clip, clip.Name);
        return _states[^1];
    }

    private ClipState? Find(string name, string what)
    {
        var s = this[name];
        if (s == null && _owner != null) Game.Log.Warning($"Clip player on '{Name}' has no clip '{name}' to {what}");
        return s;
    }

    private void Bind(ClipState state)
    {
        var curves = state.Clip.Curves;
        state._bindings = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var tr = _owner == null ? null : curves[i].Path.Length == 0 ? Transform : Transform.Find(curves[i].Path);
            if (tr == null)
            {
                state._bindings[i] = -1;
                if (_owner != null) Game.Log.Warning($"Clip '{state.Name}' on '{Name}' animates '{curves[i].Path}', which is not there");
                continue;
            }
            int index = _targets.FindIndex(t => t.Transform == tr);
            if (index < 0)
            {
                _targets.Add(new Target { Transform = tr });
                index = _targets.Count - 1;
            }
            state._bindings[i] = index;
        }
    }

    private void Begin(ClipState s, float weight)
    {
        s.Enabled = true;
        s.Time = s.Speed < 0 ? s.Length : 0f;
        s.Weight = weight;
        s._fresh = true;
        s._stopWhenFaded = false;
    }

    private static void FadeTo(ClipState s, float weight, float length, bool stop)
    {
        s._targetWeight = weight;
        s._stopWhenFaded = stop;
        if (length <= 0)
        {
            s.Weight = weight;
            s._fadeSpeed = 0f;
            if (stop && weight <= 0) Halt(s);
        }
        else s._fadeSpeed = Math.Abs(weight - s.Weight) / length;
    }

    private static void Halt(ClipState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s._fadeSpeed = 0f;
        s._stopWhenFaded = false;
    }
}
