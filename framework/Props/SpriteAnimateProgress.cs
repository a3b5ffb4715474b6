/// <summary>Shows the frame of its sprite animator's default clip that a progress value (driven by the scene) points at.</summary>
public class SpriteAnimateProgress : Component
{
    public float Progress;

    private SpriteAnimator? _animator;
    private float _prevProgress;

    protected override void OnStart() => _animator = GetComponent<SpriteAnimator>();

    protected override void OnFrame()
    {
        if (Progress == _prevProgress || Progress < 0) return;
        _prevProgress = Progress;
        var clip = _animator?.DefaultClip;
        if (clip == null || clip.FrameCount == 0)
        {
            Log.Warning($"SpriteAnimateProgress on '{Name}' has no default sprite clip with frames");
            return;
        }
        _animator!.SetFrame(clip, (int)Progress % clip.FrameCount);
    }
}
