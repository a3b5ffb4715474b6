namespace Engine;

/// <summary>A state of a state-machine animator: a name on a layer, the clip it plays and where it goes when that ends.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public int Layer;
    public AnimationClip? Clip;
    public float Speed = 1f;
    public bool Loop;

    /// <summary>The state entered when this one's clip has run once (none: stay at its end).</summary>
    public string Next = "";
}
