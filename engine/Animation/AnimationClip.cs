namespace Engine;

/// <summary>
/// A clip for the clip player: curves of transform values (on the animated object, or a child by path)
/// and events at times. Properties a curve can drive: "localPosition.x/y/z", "localRotation.x/y/z/w",
/// "localScale.x/y/z" and "localEulerAngles.x/y/z".
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>The clip's length: the one set, or the last key of its curves when longer.</summary>
    public float Length
    {
        get
        {
            float l = _length;
            foreach (var c in _curves) l = Math.Max(l, c.Curve.Length);
            return l;
        }
        set => _length = Math.Max(0f, value);
    }

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Sets the curve of a property of the object at a path ("" for the animated object); null removes it.</summary>
    public void SetCurve(string path, string property, AnimationCurve? curve)
    {
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        if (curve == null) return;
        if (ClipCurve.ChannelOf(property) < 0) throw new ArgumentException($"a clip cannot animate '{property}'", nameof(property));
        _curves.Add(new ClipCurve(path, property, curve));
    }

    public void AddEvent(AnimationEvent e)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time) i++;
        _events.Insert(i, e);
    }

    public void AddEvent(float time, string functionName, object? argument = null) => AddEvent(new AnimationEvent(time, functionName, argument));

    public override string ToString() => $"AnimationClip '{Name}'";
}
