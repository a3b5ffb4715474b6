using System.Collections;

/// <summary>
/// The tutorial hand that shows the child what to do first: it appears 0.5 s into the scene and every 5 s
/// after, until the vehicle's engine starts; then it fades and is never shown again while the game runs.
/// </summary>
public class HelpingHandController : Component
{
    public ClipPlayer? _handAnimation;
    public GameObject? _hand;
    public float _waitingTime = 0.5f;
    public float _waitingTimeAfter = 5f;
    public SpriteAnimator? _progressAnimation;
    public string EngineStartedMessage = "onEngineStart";

    protected override void OnEnable()
    {
        if (_progressAnimation != null) _progressAnimation.AnimationCompleted += AnimationCompleteDelegate;
        SceneMessenger.Instance.Subscribe(EngineStartedMessage, OnEngineStart);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnStart()
    {
        if (HandController.Instance.IsCalled)
        {
            _handAnimation?.GameObject.SetActive(false);
            return;
        }
        ShowProgress(false);
        StartRoutine(ShowHand());
    }

    public IEnumerator ShowHand()
    {
        yield return Wait.Seconds(_waitingTime);
        while (!HandController.Instance.IsCalled)
        {
            _hand?.SetActive(true);
            _handAnimation?.Play("Show");
            yield return Wait.Seconds(_waitingTimeAfter);
        }
    }

    /// <summary>Shows the progress animation from its start; the hand's clip calls it.</summary>
    public void StartProgressAnimation()
    {
        ShowProgress(true);
        _progressAnimation?.Play();
    }

    public void DisableHand() => _handAnimation?.GameObject.SetActive(false);

    public void AnimationCompleteDelegate(SpriteAnimator animator, SpriteAnimationClip clip) => _handAnimation?.Play("FadeOut");

    private void OnEngineStart(SceneMessage? message)
    {
        HandController.Instance.IsCalled = true;
        if (_progressAnimation != null) _progressAnimation.AnimationCompleted -= AnimationCompleteDelegate;
        _handAnimation?.Play("FadeOut");
        Invoke(nameof(DisableHand), 1f);
    }

    private void ShowProgress(bool on)
    {
        var renderer = _progressAnimation?.GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = on;
    }

    private void RemoveHandlers()
    {
        if (_progressAnimation != null) _progressAnimation.AnimationCompleted -= AnimationCompleteDelegate;
        SceneMessenger.Instance.Unsubscribe(EngineStartedMessage, OnEngineStart);
    }
}
