/// <summary>
/// The rescue ball: it plays its jump or its failure clip when the level says, and reports the end of the clip
/// it started last, naming it; the failure clip's event bursts the ball.
/// </summary>
public class RescueBallController : Component
{
    public string JumpDownMessage = "jumpDown";
    public string FailMessage = "failBall";
    public string OnAnimationFinishedMessage = "rescueBallAnimationFinished";
    public string OnFailCompleteMessage = "failCompete";
    public ParticleSystem? Explode;

    internal string? _currentPlaying;
    private ClipPlayer? _animation;

    internal const string JumpDownClip = "JumpDown";
    internal const string FailClip = "BallJumpDownFail";

    protected override void OnStart()
    {
        _animation = GetComponent<ClipPlayer>();
        SceneMessenger.Instance.Subscribe(JumpDownMessage, JumpDown);
        SceneMessenger.Instance.Subscribe(FailMessage, DoFail);
    }

    protected override void OnFrame()
    {
        if (_currentPlaying == null || (_animation != null && _animation.IsPlaying)) return;
        var finished = _currentPlaying;
        _currentPlaying = null;
        SceneMessenger.Instance.Send(OnAnimationFinishedMessage, this, finished);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void JumpDown(SceneMessage? message) => PlayClip(JumpDownClip);

    public void DoFail(SceneMessage? message) => PlayClip(FailClip);

    /// <summary>Called by the failure clip's event: the ball bursts.</summary>
    public void FailAnimationComplete()
    {
        SceneMessenger.Instance.Send(OnFailCompleteMessage, this, null);
        if (Explode != null)
        {
            Explode.Play();
            Explode.EmissionEnabled = true;
        }
        if (Transform.ChildCount > 0)
        {
            var skin = Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
            if (skin != null) skin.Enabled = false;
        }
    }

    // A clip started while another plays takes its place: only the last one is reported.
    private void PlayClip(string clip)
    {
        _currentPlaying = clip;
        _animation?.Play(clip);
    }
}
